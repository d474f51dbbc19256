/*
 * Lays out the test corridor along z and connects its parts. Build passes one palette to the
 * builders, from the shell and lights through the doors, switches, lift and terminal to the annex
 * loader and the banner cart, and ends by bringing the player in at StartPoint. The switch door
 * comes before its switches, which need its object, whereas the terminal is linked to its guide
 * line and door by name. Register puts the annex in the catalogue under the name the loader asks
 * for.
 */
using System.Numerics;
using Ferrum.Content.Levels.Arena;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.TestScenes;

/// <summary>
/// The world kit on one corridor: a sliding door, a hall with three floor switches that unlock the next door, a
/// hall with a lift to a deck and a terminal whose hack lights a guide line and opens the last door, and an
/// annex behind it that streams in as the player walks into it and out again when they leave.
/// </summary>
public static class WorldKitScene
{
    public const string Name = "WorldKit";
    public const string FirstDoor = "SlidingDoorFrame (1)";
    public const string SwitchDoor = "SlidingDoorFrame (3)";
    /// <summary>
    /// Serves both as the door's object name and as the name given to the terminal, so the link
    /// holds if it is renamed here.
    /// </summary>
    public const string TerminalDoor = "SlidingDoorFrame (6)";
    /// <summary>
    /// Between the end wall at z -12 and the first door's volume, which begins at -6.5, so the
    /// player does not start inside that volume.
    /// </summary>
    public static readonly Vector3 StartPoint = new(0, 0, -9);

    /// <summary>
    /// The clear width between the long walls. Shell writes those walls and their trim as plain
    /// numbers (8.2 less half of 0.4 is 8), so they must be changed along with this.
    /// </summary>
    private const float Width = 16;

    public static void Register(SceneCatalogue catalogue)
    {
        Add(catalogue, Name, Build);
        Add(catalogue, WorldKitAnnex.Name, WorldKitAnnex.Build);
    }

    public static void Build(Scene scene)
    {
        WorldStateSections.Register(StateDump.Game);
        var kit = new WorldKitPalette(scene);
        Shell(kit);
        Lights(kit);

        WorldKitDoors.Door(kit, FirstDoor, new Vector3(0, 0, -4), Width);
        // The count of three matches the three switches below; add or remove a switch and this has
        // to follow.
        var locked = WorldKitDoors.Door(kit, SwitchDoor, new Vector3(0, 0, 6), Width, locked: true, signals: 3);
        WorldKitDoors.Switch(kit, "Switch 1", new Vector3(-5, 0, 2.5f), locked.SceneObject);
        WorldKitDoors.Switch(kit, "Switch 2", new Vector3(0, 0, 2.5f), locked.SceneObject);
        WorldKitDoors.Switch(kit, "Switch 3", new Vector3(5, 0, 2.5f), locked.SceneObject);

        WorldKitMachines.Lift(kit, new Vector3(5.5f, 0, 10));
        // A solid block from the floor up to LiftRise. Its near face at z 11.6 is 0.1 beyond the
        // cabin's edge at 11.5, a gap small enough to step across.
        kit.Box("LiftDeck", new Vector3(5.5f, WorldKitMachines.LiftRise / 2, 12.7f), new Vector3(3f, WorldKitMachines.LiftRise, 2.2f), WorldKitPalette.Wall);
        kit.Glow("DeckEdge", new Vector3(5.5f, WorldKitMachines.LiftRise + 0.01f, 11.65f), new Vector3(3f, 0.03f, 0.08f), WorldKitPalette.Amber);

        WorldKitMachines.Terminal(kit, "Terminal", new Vector3(-5, 0, 12), "GuideLine_01", TerminalDoor);
        // Runs from in front of the desk, beneath it, and then across to x -1.3, beside the
        // opening of the terminal's door.
        WorldKitMachines.GuideLine(kit, "GuideLine_01", [new Vector3(-5, 0, 10.3f), new Vector3(-5, 0, 14f), new Vector3(-1.3f, 0, 14f)]);
        WorldKitDoors.Door(kit, TerminalDoor, new Vector3(0, 0, 15), Width, locked: true, signals: 1);

        AnnexLoader(kit);
        WorldKitCloth.Build(kit);
        ArenaArrivals.Bring(scene, StartPoint);
    }

    private static void Shell(WorldKitPalette kit)
    {
        // Centred at z 7 and 38 long, the floor spans -12 to 26, meeting the inner faces of both
        // end walls. Its top is at y 0, the level the other pieces are placed from.
        var floor = kit.Box("Floor", new Vector3(0, -0.25f, 7), new Vector3(Width, 0.5f, 38), WorldKitPalette.Floor, own: true);
        floor.SharedMaterial!.MainTexture = ArenaTextures.Tiles();
        // 8 by 19 repeats over 16 by 38 units is one repeat for every two units each way, so the
        // tiles aren't stretched.
        floor.SharedMaterial.MainTextureScale = new Vector2(8, 19);
        // The end walls are 0.8 wider than the corridor to cover the 0.4 thickness of each long
        // wall and close the corners.
        foreach (var (at, size) in new[]
        {
            (new Vector3(0, 1.8f, -12.2f), new Vector3(Width + 0.8f, 3.6f, 0.4f)),
            (new Vector3(0, 1.8f, 26.2f), new Vector3(Width + 0.8f, 3.6f, 0.4f)),
            (new Vector3(-8.2f, 1.8f, 7), new Vector3(0.4f, 3.6f, 38)),
            (new Vector3(8.2f, 1.8f, 7), new Vector3(0.4f, 3.6f, 38)),
        })
        {
            kit.Box("Wall", at, size, WorldKitPalette.Wall);
        }

        // Emissive trim low along both long walls: the corridor reads from the far end.
        foreach (var x in new[] { -7.98f, 7.98f })
        {
            kit.Glow("Trim", new Vector3(x, 0.35f, 7), new Vector3(0.04f, 0.06f, 37.6f), WorldKitPalette.Trim);
            kit.Glow("Trim", new Vector3(x, 3.1f, 7), new Vector3(0.04f, 0.04f, 37.6f), WorldKitPalette.Trim * 0.6f);
        }
    }

    private static void Lights(WorldKitPalette kit)
    {
        var sky = kit.Scene.CreateObject("Fill");
        sky.Transform.LocalEulerAngles = new Vector3(60, 25, 0);
        var fill = sky.AddComponent<Light>();
        fill.Type = LightType.Directional;
        fill.Color = new Color(0.75f, 0.85f, 1f);
        fill.Intensity = 0.7f;
        fill.Shadows = LightShadows.Hard;

        kit.Lamp("Entry lamp", new Vector3(0, 3f, -8), new Color(0.7f, 0.9f, 1f), 1.6f);
        kit.Lamp("Switch lamp", new Vector3(-4, 3f, 1), new Color(1f, 0.7f, 0.35f), 1.5f);
        kit.Lamp("Switch lamp", new Vector3(4, 3f, 1), new Color(0.4f, 0.85f, 1f), 1.5f);
        kit.Lamp("Lift lamp", new Vector3(5.5f, 3.4f, 10), new Color(1f, 0.75f, 0.4f), 1.5f);
        kit.Lamp("Terminal lamp", new Vector3(-5, 2.8f, 10.5f), new Color(0.3f, 0.9f, 1f), 1.6f);
    }

    /// <summary>The annex streams in while someone is inside its volume; a dark shroud stands in while it is away.</summary>
    private static void AnnexLoader(WorldKitPalette kit)
    {
        // Has no collider, so the player can walk into it while the annex is still loading.
        var shroud = kit.Box("AnnexShroud", new Vector3(0, 1.4f, 22), new Vector3(10, 2.8f, 5), WorldKitPalette.Dark, collide: false);
        var loader = kit.Scene.CreateObject("AnnexLoader");
        loader.Transform.Position = new Vector3(0, 0, 20.7f);
        // Spans z 15.4 to 26, from just behind the last door to the end wall, so going back out
        // through that door leaves the volume and unloads the annex.
        WorldKitPalette.Volume(loader, new Vector3(0, 1.4f, 0), new Vector3(Width - 1, 2.8f, 10.6f));
        loader.AddComponent<SubScene_Loader>(l =>
        {
            l.LoadOnTriggerEnter = true;
            l.UnloadOnTrigerExit = true;
            l.Masks = ["Player"];
            // The scene is named as Register added it. The shroud is tied to this entry so that it
            // gives way to the annex's own pieces.
            l.subs = [new Subscene { scene = WorldKitAnnex.Name, unloadobjs = [shroud.SceneObject] }];
        });
    }

    private static void Add(SceneCatalogue catalogue, string name, Action<Scene> build)
    {
        // A negative index means the name is not there yet, so calling Register again adds nothing
        // and the first entry for a name stays.
        if (catalogue.IndexOf(name) < 0)
        {
            catalogue.Add(name, build);
        }
    }
}
