using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;

namespace Ferrum.Content.Levels.Arena;

/// <summary>
/// The arena's collectables and melee corner: stars and gems on the decks and in the corners, the plasma gun on a
/// stand west of the start, and a low cover in the south-east corner whose crouch zone seats whoever steps behind it.
/// Everything sits off the lines the scripted runs walk and shoot along.
/// </summary>
internal static class ArenaPickups
{
    public static readonly Vector3 PlasmaStand = new(-2.5f, 0, -10.5f);
    public static readonly Vector3 CoverAt = new(10, 0, -10);
    public static readonly Vector3 KickCrate = new(-8.6f, 0.35f, -8.3f);

    public static readonly Vector3[] Stars =
    [
        new(-11, 1, -6),
        new(-8.4f, 1.75f, 2.6f),
        new(7, 1.75f, -2),
        new(11, 2.5f, 7.5f),
        new(0, 1, 10),
    ];

    public static readonly Vector3[] Gems =
    [
        new(12.5f, 1, -13),
        new(-13, 1, 12.5f),
        new(13, 1, 12.5f),
    ];

    public static void Build(Scene scene, ArenaKit kit)
    {
        var runtime = scene.Runtime;
        var holder = scene.CreateObject("Collectables").Transform;
        foreach (var at in Stars)
        {
            Collectables.Star(runtime, at, holder);
        }

        foreach (var at in Gems)
        {
            Collectables.Gem(runtime, at, holder);
        }

        // The stand and the cover are furniture, not ledges: unmarked as static, the step-up never climbs them.
        Furniture(kit.Static("PlasmaStand_1", PlasmaStand + new Vector3(0, 0.4f, 0), new Vector3(0.5f, 0.8f, 0.9f), ArenaKit.HeavyTone));
        Furniture(kit.Static("PlasmaStand_1 top", PlasmaStand + new Vector3(0, 0.82f, 0), new Vector3(0.56f, 0.04f, 0.96f), ArenaKit.StepTone));
        Collectables.PlasmaGunPickup(runtime, PlasmaStand + new Vector3(0, 0.94f, -0.12f), holder);

        // A crate to practise the kick on, a few steps west of the start and clear of the paths walked from it.
        kit.Loose("Kick crate", KickCrate, new Vector3(0.7f, 0.7f, 0.7f), ArenaKit.CrateTone, 20).SceneObject.Layer = kit.Layer("Object");
        BuildCrouchCover(scene, kit);
    }

    private static void Furniture(MeshRenderer box) => box.SceneObject.IsStatic = false;

    /// <summary>Waist-high cover with a crouch zone behind it (to its south): stepping in there kneels behind the cover.</summary>
    private static void BuildCrouchCover(Scene scene, ArenaKit kit)
    {
        Furniture(kit.Static("Cover", CoverAt + new Vector3(0, 0.45f, 0), new Vector3(2.6f, 0.9f, 0.35f), ArenaKit.DeckTone));
        var zone = scene.CreateObject("CrunchZone");
        zone.Layer = scene.Runtime.Layers.NameToLayer("CrunchZone");
        zone.Transform.Position = CoverAt + new Vector3(0, 0.8f, -0.9f);
        var volume = zone.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2.4f, 1.6f, 1.2f);
        volume.IsTrigger = true;

        // A faint floor mark shows where the zone is.
        var mark = scene.CreateObject("CrunchZone mark");
        mark.Transform.Position = CoverAt + new Vector3(0, 0.01f, -0.9f);
        mark.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        mark.Transform.LocalScale = new Vector3(2.4f, 1.2f, 1);
        var quad = mark.AddComponent<MeshRenderer>();
        quad.Mesh = PrimitiveMesh.Get(PrimitiveType.Quad);
        quad.SharedMaterial = new Material(Shader.Transparent) { Color = new Color(0.24f, 0.88f, 1f, 0.18f) };
        quad.CastShadows = false;
    }
}
