/*
 * Turns trigger-volume traffic into plays of one clip, forward to open and backward to close.
 * Entering colliders that pass the layer filter join _occupants and lead to Open, directly or
 * after DelayedOpen has streamed a scene in; leaving ones are removed, and an empty set leads to
 * Close. Open and Close do nothing while _locked is set. OnStart saves the emission colours before
 * painting the lock colour, and UnlockDoor, reached by counting signals, puts them back.
 */
using Ferrum.Engine.Animation;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>
/// A sliding door driven by its legacy animation: opens when a masked character enters the volume, plays back
/// to closed when one leaves. A locked door glows in <see cref="lockedColor"/> until enough "OnSignal"s arrive.
/// </summary>
public sealed class DoorTrigger : Component
{
    public LegacyAnimation? anim;
    public AudioSource? Audio;
    public bool enableDoor = true;
    public AudioClip? OpenSound;
    public List<string> Masks = ["Player", "Enemies", "Human"];
    public int layerMask;
    /// <summary>
    /// Flips when a play starts, not when the clip ends, so Close can reverse a door that is still
    /// opening.
    /// </summary>
    public bool opened = false;
    public bool loadSubscene = false;
    public string? subScene;
    public List<SceneObject> unloadobjs = [];
    public List<SceneObject> loadobjs = [];
    public List<MeshRenderer> deactiveRenders = [];
    public bool _locked = false;
    public List<SceneObject> lockGlows = [];
    public List<Renderer> FrameRenders = [];
    public List<Renderer> slidingDoorRenders = [];
    public Color lockedColor = new(1, 0, 0, 1);
    public List<Color> defaultFrameColors = [];
    public List<Color> defalutDoorColors = [];
    public int lockedNumber = 1;
    public int unlockNumber = 0;

    private const string EmissionColor = "_EmissionColor";

    // Masked colliders inside: the door closes when the last one leaves, not the first.
    private readonly HashSet<Collider> _occupants = [];

    public override void OnCreate()
    {
        anim = SceneObject.GetComponentInChildren<LegacyAnimation>(includeInactive: true);
        Audio = GetComponent<AudioSource>();
        layerMask = Runtime.Layers.GetMask([.. Masks]);
    }

    public override void OnStart()
    {
        unlockNumber = 0;
        if (_locked)
        {
            SetActive(lockGlows, true);
        }

        ReadEmission(FrameRenders, defaultFrameColors);
        ReadEmission(slidingDoorRenders, defalutDoorColors);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!enableDoor || !LayerTable.Contains(layerMask, other.SceneObject.Layer))
        {
            return;
        }

        _occupants.Add(other);
        // A locked door takes this branch even when it has a subscene, so no scene load starts;
        // Open then returns at once.
        if (_locked || !loadSubscene)
        {
            Open();
        }
        else
        {
            StartRoutine(DelayedOpen());
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!enableDoor || !LayerTable.Contains(layerMask, other.SceneObject.Layer))
        {
            return;
        }

        _occupants.Remove(other);
        CloseWhenEmpty();
    }

    private void CloseWhenEmpty()
    {
        if (_occupants.Count == 0)
        {
            Close();
        }
    }

    public void Open()
    {
        if (_locked || anim?.Clip is null || opened)
        {
            return;
        }

        var state = DefaultState(anim);
        state.Speed = 1;
        anim.Play();
        Sound();
        opened = true;
    }

    public void Close()
    {
        if (_locked || anim?.Clip is null || !opened)
        {
            return;
        }

        var state = DefaultState(anim);
        // A door caught part-way has a non-zero time and reverses from there; at zero, a 2-second
        // clip starts back from 1.99.
        if (state.Time == 0)
        {
            // The opening has finished and rewound; play back from the open pose.
            state.Time = state.Length - 0.01f;
        }

        state.Speed = -1;
        anim.Play();
        Sound();
        opened = false;
    }

    public void Sound()
    {
        if (Audio is null || OpenSound is null)
        {
            return;
        }

        if (Audio.IsPlaying)
        {
            Audio.Stop();
        }

        Audio.PlayOneShot(OpenSound);
    }

    public IEnumerator DelayedOpen()
    {
        var scenes = Runtime.Scenes;
        if (subScene is not null)
        {
            SubSceneStreaming.Load(scenes, subScene);
        }

        // Checks once a frame, so this routine opens the door and swaps the object lists after the
        // scene has loaded.
        while (subScene is null || !scenes.IsLoaded(subScene))
        {
            yield return Wait.NextFrame;
        }

        foreach (var render in deactiveRenders)
        {
            render.Enabled = false;
        }

        Open();
        SetActive(unloadobjs, false);
        SetActive(loadobjs, true);
    }

    /// <summary>
    /// Clears the lock and restores the colours but does not open the door; that takes a later call
    /// to Open.
    /// </summary>
    public void UnlockDoor()
    {
        SetActive(lockGlows, false);
        WriteEmission(FrameRenders, defaultFrameColors);
        WriteEmission(slidingDoorRenders, defalutDoorColors);
        _locked = false;
    }

    public void OnSignal()
    {
        // With lockedNumber at 3, the first two signals just count and the third unlocks.
        unlockNumber++;
        if (unlockNumber >= lockedNumber)
        {
            UnlockDoor();
        }
    }

    private void ReadEmission(List<Renderer> renders, List<Color> colors)
    {
        colors.Clear();
        foreach (var render in renders)
        {
            var material = render.Material;
            // A renderer without a material still adds black, which keeps colour i paired with
            // renderer i for WriteEmission.
            colors.Add(material?.GetColor(EmissionColor) ?? Color.Black);
            if (_locked)
            {
                material?.SetColor(EmissionColor, lockedColor);
            }
        }
    }

    private static void WriteEmission(List<Renderer> renders, List<Color> colors)
    {
        // Bounded by both lists, so renderers with no saved colour, as before OnStart has filled
        // the list, are left alone.
        for (var i = 0; i < renders.Count && i < colors.Count; i++)
        {
            renders[i].Material?.SetColor(EmissionColor, colors[i]);
        }
    }

    /// <summary>
    /// Finds the state that holds the default clip, adding one if there is none. Clip must not be
    /// null, which callers check first.
    /// </summary>
    internal static AnimationState DefaultState(LegacyAnimation animation) =>
        animation.States.FirstOrDefault(s => s.Clip == animation.Clip) ?? animation.AddClip(animation.Clip!);

    internal static void SetActive(List<SceneObject> objects, bool active)
    {
        foreach (var obj in objects)
        {
            // Destroyed entries are skipped, so a list may outlive its objects.
            if (SceneObject.IsAlive(obj))
            {
                obj.SetActive(active);
            }
        }
    }
}
