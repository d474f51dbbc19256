/*
 * Builds an ammunition panel in code for the weapon tests and counts the sounds it starts. Build
 * gives the runtime a recording backend, creates a child object for each text and image, and
 * assigns them to the panel together with named clips. Plays later looks through the recorded
 * voices for one of those names.
 */
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;

namespace Ferrum.Game.Tests.Weapons;

/// <summary>An ammunition panel with every part filled in, on a recording sound backend.</summary>
internal static class PanelFixture
{
    /// <summary>
    /// Differs from white, the colour a gauge has until it runs low, so a test can tell the two
    /// apart.
    /// </summary>
    public static readonly Color Low = new(1, 0.3f, 0.2f);

    public static Bullet_Indicator Build(Runtime runtime)
    {
        // Plays casts the backend to this type, so it throws for a runtime whose backend has been
        // replaced after Build.
        runtime.Audio.Backend = new RecordingAudioBackend();
        var panel = runtime.CreateObject("AmmoPanel");
        panel.AddComponent<AudioSource>().PlayOnAwake = false;
        return panel.AddComponent<Bullet_Indicator>(b =>
        {
            b.guage =
            [
                new GUAGESET { txt = Part<Text>(panel, "Count0"), guage = Part<Image>(panel, "Bar0"), limitcolor = Low },
                new GUAGESET { txt = Part<Text>(panel, "Count1"), guage = Part<Image>(panel, "Bar1"), limitcolor = Low },
            ];
            b.warning = Part<Image>(panel, "Warning", active: false);
            // A child of the warning image, so the text appears and disappears with it.
            b.warning_Message = Part<Text>(b.warning.SceneObject, "Message");
            b.warning_Message.Value = "Not ready";
            b.LockButton = Part<Image>(panel, "Lock");
            b.timeout = Part<Text>(panel, "Timeout", active: false);
            b.readyText = Part<Text>(panel, "Ready");
            b.HumanProtectionMessage = Part<Image>(panel, "Protection", active: false);
            b.readyAudio = Clip("ready");
            b.Empty = Clip("empty");
            b.warningAudio = Clip("warn");
            b.HumanProtectionAudio = Clip("protect");
        });
    }

    /// <summary>How many times a clip of that name was started.</summary>
    public static int Plays(Runtime runtime, string clip) =>
        ((RecordingAudioBackend)runtime.Audio.Backend).Voices.Count(v => v.Clip.Name == clip);

    private static T Part<T>(SceneObject parent, string name, bool active = true) where T : Component, new()
    {
        var part = parent.CreateChild(name);
        // Set before the component is added, so a part that starts hidden does not become active
        // even briefly.
        part.SetActive(active);
        return part.AddComponent<T>();
    }

    /// <summary>
    /// Silent, since only the name is looked at when plays are counted.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.Synthesize(name, 0.2f, _ => 0);
}
