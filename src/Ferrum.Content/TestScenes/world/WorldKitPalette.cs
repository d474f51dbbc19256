using System.Numerics;
using Ferrum.Content.Scenes;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;

namespace Ferrum.Content.TestScenes;

/// <summary>The kit's boxes and tones: cool steel surfaces with emissive trim, one shared material per tone.</summary>
internal sealed class WorldKitPalette(Scene scene)
{
    public static readonly Color Floor = new(0.3f, 0.34f, 0.4f);
    public static readonly Color Wall = new(0.22f, 0.26f, 0.32f);
    public static readonly Color Frame = new(0.42f, 0.46f, 0.52f);
    public static readonly Color Panel = new(0.6f, 0.66f, 0.72f);
    public static readonly Color Trim = new(0.2f, 0.8f, 1f);
    public static readonly Color Amber = new(1f, 0.62f, 0.2f);
    public static readonly Color Crate = new(0.55f, 0.42f, 0.26f);
    public static readonly Color Dark = new(0.1f, 0.12f, 0.15f);

    private readonly SceneBoxes _boxes = new(scene);

    public Scene Scene => scene;

    /// <summary>A box with a collider under <paramref name="parent"/> (or at the root, as static geometry), sharing its tone's material.</summary>
    public MeshRenderer Box(string name, Vector3 at, Vector3 size, Color tone, Transform? parent = null, bool collide = true, bool own = false)
    {
        var renderer = _boxes.Box(name, at, size, tone, parent, collide, own);
        renderer.SceneObject.IsStatic = parent is null;
        return renderer;
    }

    /// <summary>A strip that glows in its colour: trim along walls, guide lines, lock markers.</summary>
    public MeshRenderer Glow(string name, Vector3 at, Vector3 size, Color color, Transform? parent = null)
    {
        var strip = Box(name, at, size, color, parent, collide: false, own: true);
        strip.SharedMaterial!.SetColor("_EmissionColor", color * 0.9f);
        return strip;
    }

    public void Lamp(string name, Vector3 at, Color color, float intensity, float range = 9) =>
        SceneLights.Point(scene, name, at, color, intensity, range);

    public static SceneObject Volume(SceneObject owner, Vector3 centre, Vector3 size)
    {
        var collider = owner.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Center = centre;
        collider.Size = size;
        return owner;
    }
}
