using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>A trigger volume that takes a masked character on to another level through the loading window.</summary>
public sealed class LevelGate : Component
{
    public string scene = "";
    public List<string> Masks = ["Player"];
    public int layerMask;

    public override void OnCreate() => layerMask = Runtime.Layers.GetMask([.. Masks]);

    public override void OnTriggerEnter(Collider other)
    {
        if (LayerTable.Contains(layerMask, other.SceneObject.Layer))
        {
            LevelLoading.LoadLevel(Runtime, scene);
        }
    }
}
