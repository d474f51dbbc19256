using System.Numerics;
using Ferrum.Content.Scenes;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;

namespace Ferrum.Content.Levels.Arena;

/// <summary>Boxes of the yard: static level geometry, or loose bodies; one material per tone, shared.</summary>
internal sealed class ArenaKit(Scene scene)
{
    public static readonly Color FloorTone = new(0.42f, 0.46f, 0.52f);
    public static readonly Color WallTone = new(0.3f, 0.34f, 0.42f);
    public static readonly Color Cyan = new(0.24f, 0.88f, 1f);
    public static readonly Color StepTone = new(0.62f, 0.64f, 0.6f);
    public static readonly Color DeckTone = new(0.5f, 0.56f, 0.48f);
    public static readonly Color HeavyTone = new(0.24f, 0.25f, 0.28f);
    public static readonly Color CrateTone = new(0.76f, 0.5f, 0.24f);
    public static readonly Color TargetTone = new(1f, 1f, 1f);

    private readonly SceneBoxes _boxes = new(scene);

    /// <summary>Level geometry: a static box, its material shared unless it is to be textured or lit up.</summary>
    public MeshRenderer Static(string name, Vector3 centre, Vector3 size, Color tone, bool ownMaterial = false)
    {
        var renderer = _boxes.Box(name, centre, size, tone, ownMaterial: ownMaterial);
        renderer.SceneObject.IsStatic = true;
        return renderer;
    }

    public int Layer(string name) => scene.Runtime.Layers.NameToLayer(name);

    public MeshRenderer Loose(string name, Vector3 centre, Vector3 size, Color tone, float mass)
    {
        var renderer = _boxes.Box(name, centre, size, tone);
        renderer.SceneObject.AddComponent<RigidBody>().Mass = mass;
        return renderer;
    }
}
