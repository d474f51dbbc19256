using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.UI;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Health;

/// <summary>
/// A character with <see cref="Character_Health"/> at the component's defaults, eight report lines ("line0" to
/// "line7"), the alarm and the lead-in beep on a recording sound backend, the on-screen gauge, and an ear for what
/// the health sends to its own object.
/// </summary>
internal sealed class HealthStage : IDisposable
{
    public HealthStage(string tag = Character_Health.PlayerTag, int reportLines = 8)
    {
        Stage = new Stage();
        Audio = new RecordingAudioBackend();
        Stage.Runtime.Audio.Backend = Audio;

        var gauge = Stage.CreateObject("Gauge");
        gauge.AddComponent<Image>();
        BG = gauge.CreateChild("BG").AddComponent<Image>();
        Percent = gauge.CreateChild("Percent").AddComponent<Text>();
        Gauge = gauge.AddComponent<Health_Indicator>(g =>
        {
            g.BG = BG;
            g.txt = Percent;
        });

        Character = Stage.CreateObject("Character");
        Character.Tag = tag;
        Character.AddComponent<AudioSource>().PlayOnAwake = false;
        Health = Character.AddComponent<Character_Health>(h =>
        {
            h.warning = Clip("alarm");
            h.preAudio = Clip("beep");
            h.damagePercentAudio = [.. Enumerable.Range(0, reportLines).Select(i => Clip($"line{i}"))];
        });
        Ear = Character.AddComponent<HealthEar>();
        Stage.Run(1);
    }

    public Stage Stage { get; }
    public RecordingAudioBackend Audio { get; }
    public SceneObject Character { get; }
    public Character_Health Health { get; }
    public HealthEar Ear { get; }
    public Health_Indicator Gauge { get; }
    public Image BG { get; }
    public Text Percent { get; }

    /// <summary>Every hit from now on takes exactly <paramref name="damage"/>.</summary>
    public void FixDamage(int damage)
    {
        Health._defautLowDamage = Health._defalutSmallLowDamage = damage;
        Health._defautMaxDamage = Health._defalutSmallMaxDamage = damage + 1;
    }

    public void Hit(string message = "OnHit") => Character.SendMessage(message);

    /// <summary>The names of the clips started so far, in order.</summary>
    public IReadOnlyList<string> Played => [.. Audio.Voices.Select(v => v.Clip.Name)];

    public void Dispose() => Stage.Dispose();

    private static AudioClip Clip(string name) => AudioClip.Synthesize(name, 0.2f, _ => 0);
}

/// <summary>Hears what the health component tells its own object.</summary>
internal sealed class HealthEar : MessageListener
{
    public void Die() => Hear();

    public void StopTalking() => Hear();
}
