using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>
/// Streams its sub-scenes in at the level's start or when a masked character enters, and out when one leaves,
/// swapping the stand-in objects at the moment of asking rather than waiting for the load.
/// </summary>
public sealed class SubScene_Loader : Component
{
    public bool loadsubcene = true;
    public List<Subscene> subs = [];
    public bool LoadOnTriggerEnter = false;
    public bool UnloadOnTrigerExit = false;
    public List<string> Masks = ["Player", "Enemies", "Human"];
    public int layerMask;
    public bool loaded = false;

    public override void OnCreate() => layerMask = Runtime.Layers.GetMask([.. Masks]);

    public override void OnStart()
    {
        if (!LoadOnTriggerEnter && !loaded)
        {
            LoadScene();
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (LayerTable.Contains(layerMask, other.SceneObject.Layer) && LoadOnTriggerEnter && !loaded)
        {
            LoadScene();
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        // `loaded` is not tested here, since `UnloadScene` skips scenes that are not present.
        if (LayerTable.Contains(layerMask, other.SceneObject.Layer) && UnloadOnTrigerExit)
        {
            UnloadScene();
        }
    }

    public void LoadScene()
    {
        if (loaded)
        {
            return;
        }

        var scenes = Runtime.Scenes;
        foreach (var sub in subs)
        {
            // With `loadsubcene` off every entry is skipped, yet `loaded` still becomes true
            // below.
            if (SubSceneStreaming.IsPresent(scenes, sub.scene) || !loadsubcene)
            {
                continue;
            }

            SubSceneStreaming.Load(scenes, sub.scene);
            DoorTrigger.SetActive(sub.unloadobjs, false);
            DoorTrigger.SetActive(sub.loadobjs, true);
        }

        loaded = true;
    }

    public void UnloadScene()
    {
        var scenes = Runtime.Scenes;
        foreach (var sub in subs)
        {
            if (!SubSceneStreaming.IsPresent(scenes, sub.scene))
            {
                continue;
            }

            SubSceneStreaming.Unload(scenes, sub.scene);
            // With `loadsubcene` on, this reverses the swap made by `LoadScene`; with it off, the
            // objects end up as that method would set them.
            DoorTrigger.SetActive(sub.unloadobjs, loadsubcene);
            DoorTrigger.SetActive(sub.loadobjs, !loadsubcene);
        }

        loaded = false;
    }
}
