using System.Numerics;
using Ferrum.Content.Levels.Kit;
using Ferrum.Engine.Navigation;
using Ferrum.Engine.Rendering;
using static Ferrum.Content.Levels.Facility.FacilityTones;

namespace Ferrum.Content.Levels.Facility;

/// <summary>
/// The facility's shell, always present: the plaza, the tunnel, the lobby with its catwalks and stairs, the
/// corridors, the command centre, the secret room, the hangar with its gantry, the labs, the lift shaft and the
/// core hall 24 m below. Interiors and props stream in with the sub-scenes. Baked once per process.
/// </summary>
internal static class FacilityStructure
{
    public const float LobbyHeight = 12;
    public const float CoreFloor = -24;

    /// <summary>Humans: the navigation mesh keeps 0.3 m off walls and steps up 0.4 m.</summary>
    public static readonly NavMeshBuildSettings Agents = new() { AgentRadius = 0.3f, AgentHeight = 1.8f, StepHeight = 0.4f, CellSize = 0.2f };

    private static readonly Lazy<KitGeometry> Baked = new(() => Describe(new LevelKit()).Bake("Facility"));
    private static readonly Lazy<NavMesh> Walkable = new(BuildNavigation);

    public static KitGeometry Geometry => Baked.Value;

    /// <summary>
    /// One mesh for the whole level, the streamed rooms' furniture standing on it as obstacles: the rooms' actors
    /// only exist while their room is in, and a mesh that never changes costs a streaming frame nothing.
    /// </summary>
    public static NavMesh Navigation => Walkable.Value;

    /// <summary>The opening a door of this gap and height needs: room for its posts and lintel.</summary>
    public static (float From, float To, float Height) DoorOpening(float centre, float gap, float height) =>
        (centre - (gap / 2) - FacilityDoors.Post, centre + (gap / 2) + FacilityDoors.Post, height + FacilityDoors.Lintel);

    private static NavMesh BuildNavigation()
    {
        var kit = Describe(new LevelKit());
        FacilityLobby.Describe(kit);
        FacilityCommandCenter.Describe(kit);
        FacilityLabs.Describe(kit);
        FacilitySecretRoom.Describe(kit);
        FacilityHangar.Describe(kit);
        FacilityCore.Describe(kit);
        return kit.Navigation.Build(Agents);
    }

    private static LevelKit Describe(LevelKit kit)
    {
        foreach (var (area, describe) in new (string, Action<LevelKit>)[]
        {
            ("Plaza", Plaza), ("Tunnel", Tunnel), ("Lobby", Lobby), ("WestWing", WestWing), ("EastWing", EastWing),
            ("Hangar", Hangar), ("Labs", Labs), ("LiftShaft", LiftShaft), ("Core", Core),
        })
        {
            kit.Area(area);
            describe(kit);
        }

        return kit;
    }

    private static void Plaza(LevelKit kit)
    {
        kit.Floor(-30, -80, 30, -40, 0, Concrete, 0.5f, KitSurface.Paving);
        kit.WallZ(-30, -80, -40, 0, 3, Steel, 0.3f);
        kit.WallZ(30, -80, -40, 0, 3, Steel, 0.3f);
        kit.WallX(-80, -30, 30, 0, 3, Steel, 0.3f);
        // The facade, with the tunnel mouth in it and a lit sign above.
        kit.WallX(-40, -30, 30, 0, 10, WallLight, 0.6f, (-4, 4, 5));
        kit.Screen(new Vector3(0, 7, -40.35f), new Vector2(12, 1.4f), -Vector3.UnitZ, KitSurface.GlowCyan, Dark);
        foreach (var x in new[] { -16f, -8f, 8f, 16f })
        {
            kit.Strip(KitSurface.GlowCyan, new Vector3(x, 5, -40.32f), new Vector3(0.12f, 9, 0.04f));
        }

        // The landing circle: a painted ring of r 12 and a cross in it.
        const int Segments = 48;
        for (var i = 0; i < Segments; i++)
        {
            var angle = MathF.Tau * (i + 0.5f) / Segments;
            var at = new Vector3(MathF.Sin(angle) * 12, 0.01f, -60 + (MathF.Cos(angle) * 12));
            kit.Piece(KitSurface.GlowAmber, at, new Vector3(0.35f, 0.02f, 1.6f), Quaternion.CreateFromYawPitchRoll(angle + (MathF.PI / 2), 0, 0), Hazard, solid: false);
        }

        kit.Strip(KitSurface.GlowAmber, new Vector3(0, 0.01f, -60), new Vector3(8, 0.02f, 0.35f), Hazard);
        kit.Strip(KitSurface.GlowAmber, new Vector3(0, 0.011f, -60), new Vector3(0.35f, 0.02f, 8), Hazard);

        // Lamp posts in the four quarters, and planters of cover along the facade.
        foreach (var (x, z) in new[] { (-22f, -48f), (22f, -48f), (-22f, -74f), (22f, -74f) })
        {
            kit.Column(new Vector3(x, 0, z), 0.12f, 5.2f, Dark, 6);
            kit.Lamp("Plaza lamp", new Vector3(x, 5.4f, z), LampCool, 1.5f, 18);
        }

        foreach (var x in new[] { -14f, 14f })
        {
            kit.Block(x - 3, -44, x + 3, -42.5f, 0, 1.1f, Dark);
        }
    }

    private static void Tunnel(LevelKit kit)
    {
        kit.Floor(-4, -40, 4, -15, 0, Floor);
        kit.WallZ(-4, -40, -15, 0, 5, Wall);
        kit.WallZ(4, -40, -15, 0, 5, Wall);
        kit.Ceiling(-4.2f, -40, 4.2f, -15, 5, Ceiling);
        foreach (var x in new[] { -3.78f, 3.78f })
        {
            kit.Strip(KitSurface.GlowCyan, new Vector3(x, 0.35f, -27.5f), new Vector3(0.04f, 0.06f, 24.6f));
        }

        foreach (var z in new[] { -35f, -26f, -18.5f })
        {
            kit.Lamp("Tunnel lamp", new Vector3(0, 4.6f, z), LampCool, 1.3f, 10);
        }
    }

    private static void Lobby(LevelKit kit)
    {
        const float H = LobbyHeight;
        kit.Floor(-15, -15, 15, 15, 0, Floor);
        kit.WallX(-15, -15, 15, 0, H, Wall, 0.4f, DoorOpening(0, 4, 4));
        kit.WallX(15, -15, 15, 0, H, Wall, 0.4f, (9.5f, 14.5f, 4));
        kit.WallZ(-15, -15, 15, 0, H, Wall, 0.4f, DoorOpening(-12, 2, 2.6f), (-2, 2, 4));
        kit.WallZ(15, -15, 15, 0, H, Wall, 0.4f, DoorOpening(0, 3, 4));
        kit.Ceiling(-15.2f, -15.2f, 15.2f, 15.2f, H, Ceiling);
        TopTrim(kit, -15, -15, 15, 15, H - 0.5f);

        // Catwalks at 5 m: the north strip the full width, the west strip down to the stairs' head.
        kit.Catwalk(-15, 11, 15, 15, 5, Steel, KitSides.None);
        kit.Railing(new Vector3(-11, 5, 11.05f), new Vector3(15, 5, 11.05f), Steel);
        kit.Catwalk(-15, 4, -11, 11, 5, Steel, KitSides.None);
        kit.Railing(new Vector3(-10.95f, 5, 4), new Vector3(-10.95f, 5, 11), Steel);
        kit.Stairs(new Vector3(-13, 0, -6), new Vector3(-13, 5, 4), 4, Steel);
        kit.Railing(new Vector3(-10.95f, 0, -6), new Vector3(-10.95f, 5, 4), Steel);
        foreach (var x in new[] { -11f, -4f, 3f, 8.8f })
        {
            kit.Column(new Vector3(x, 0, 11.3f), 0.18f, 4.8f, Steel, 8);
        }

        kit.Column(new Vector3(-11.3f, 0, 7.5f), 0.18f, 4.8f, Steel, 8);

        foreach (var (x, z) in new[] { (-7f, -8f), (7f, -8f), (-5f, 5f), (7f, 5f) })
        {
            kit.HangingLamp("Lobby lamp", new Vector3(x, 7.5f, z), H, LampCool, 1.4f, 16);
        }

        kit.Lamp("Catwalk lamp", new Vector3(0, 4.3f, 13), LampWarm, 1.2f, 8);
    }

    private static void WestWing(LevelKit kit)
    {
        // West corridor to the command centre.
        kit.Floor(-30, -2, -15, 2, 0, Floor);
        kit.WallX(-2, -30, -15, 0, 4, Wall);
        kit.WallX(2, -30, -15, 0, 4, Wall);
        kit.Ceiling(-30, -2.2f, -15, 2.2f, 4, Ceiling);

        // Command centre, with the operator platform (a climbable 0.75 m edge) and its ramp.
        kit.Floor(-50, -10, -30, 10, 0, Floor);
        kit.WallZ(-50, -10, 10, 0, 6, Wall);
        kit.WallZ(-30, -10, 10, 0, 6, Wall, 0.4f, DoorOpening(0, 3, 3.5f));
        kit.WallX(-10, -50, -30, 0, 6, Wall);
        kit.WallX(10, -50, -30, 0, 6, Wall);
        kit.Ceiling(-50.2f, -10.2f, -29.8f, 10.2f, 6, Ceiling);
        TopTrim(kit, -50, -10, -30, 10, 5.5f);
        kit.Floor(-50, -10, -44, -2, 0.75f, Panel, 0.75f, KitSurface.Steel);
        kit.Strip(KitSurface.GlowAmber, new Vector3(-44.02f, 0.7f, -6), new Vector3(0.04f, 0.05f, 8));
        kit.Ramp(new Vector3(-47, 0, 1.4f), new Vector3(-47, 0.75f, -2), 3, Steel);
        kit.Lamp("CC lamp", new Vector3(-40, 5.4f, -4), LampCool, 1.2f, 13);
        kit.Lamp("CC lamp", new Vector3(-40, 5.4f, 5), LampCool, 1.2f, 13);

        // The secret passage behind the lobby's hidden door, and the room at its end.
        kit.Floor(-20, -13.5f, -15, -10.5f, 0, Dark);
        kit.WallX(-13.5f, -20, -15, 0, 4, Dark);
        kit.WallX(-10.5f, -20, -15, 0, 4, Dark);
        kit.Ceiling(-20, -13.7f, -15, -10.3f, 4, Ceiling);
        kit.Floor(-30, -20, -20, -5, 0, Dark);
        kit.WallZ(-30, -20, -10, 0, 4, Dark);
        kit.WallZ(-20, -20, -5, 0, 4, Dark, 0.4f, (-13.5f, -10.5f, 4));
        kit.WallX(-20, -30, -20, 0, 4, Dark);
        kit.WallX(-5, -30, -20, 0, 4, Dark);
        kit.Ceiling(-30.2f, -20.2f, -19.8f, -4.8f, 4, Ceiling);
        kit.Lamp("Secret lamp", new Vector3(-25, 3.4f, -12), LampRed, 0.8f, 10, fitting: false);
    }

    private static void EastWing(LevelKit kit)
    {
        kit.Floor(15, -2, 36, 2, 0, Floor);
        kit.WallX(-2, 15, 36, 0, 5, Wall);
        kit.WallX(2, 15, 36, 0, 5, Wall, 0.4f, (26, 30, 5));
        kit.Ceiling(15, -2.2f, 36, 2.2f, 5, Ceiling);

        // The vestibule before the blast door is wider than the corridor.
        kit.Floor(36, -3, 42, 3, 0, Floor);
        kit.WallX(-3, 36, 42, 0, 5, Wall);
        kit.WallX(3, 36, 42, 0, 5, Wall);
        kit.WallZ(36, -3, -2, 0, 5, Wall);
        kit.WallZ(36, 2, 3, 0, 5, Wall);
        kit.WallZ(42, -3, 3, 0, 5, Wall, 0.4f, DoorOpening(0, 5, 4.5f));
        kit.Ceiling(36, -3.2f, 42, 3.2f, 5, Ceiling);
        kit.Strip(KitSurface.GlowAmber, new Vector3(41.5f, 0.01f, 0), new Vector3(0.3f, 0.02f, 5.4f), Hazard);

        // The branch north to the hangar.
        kit.Floor(26, 2, 30, 20, 0, Floor);
        kit.WallZ(26, 2, 20, 0, 5, Wall);
        kit.WallZ(30, 2, 20, 0, 5, Wall);
        kit.Ceiling(25.8f, 2.2f, 30.2f, 20, 5, Ceiling);
        kit.Lamp("Branch lamp", new Vector3(28, 4.6f, 8), LampCool, 1.1f, 9);
        kit.Lamp("Branch lamp", new Vector3(28, 4.6f, 16), LampCool, 1.1f, 9);
        kit.Lamp("Vestibule lamp", new Vector3(39, 4.6f, 0), LampRed, 1.2f, 8);
    }

    private static void Hangar(LevelKit kit)
    {
        const float H = 16;
        kit.Floor(20, 20, 60, 60, 0, Concrete, surface: KitSurface.Paving);
        kit.WallZ(20, 20, 60, 0, H, Wall);
        kit.WallZ(60, 20, 60, 0, H, Wall);
        kit.WallX(20, 20, 60, 0, H, Wall, 0.4f, DoorOpening(28, 4, 5));
        kit.WallX(60, 20, 60, 0, H, Wall, 0.4f, (30, 50, 10));
        kit.Ceiling(19.8f, 19.8f, 60.2f, 60.2f, H, Ceiling);
        TopTrim(kit, 20, 20, 60, 60, H - 0.6f);
        kit.Strip(KitSurface.GlowAmber, new Vector3(40, 10.2f, 59.75f), new Vector3(20, 0.15f, 0.06f), Hazard);

        // Hazard lines around the bay.
        kit.Strip(KitSurface.Steel, new Vector3(40, 0.01f, 57), new Vector3(20, 0.02f, 0.3f), Hazard);

        // Crate tiers: 0.75 m ledges the step-up climbs.
        kit.Floor(23, 23, 25, 25, 0.75f, Crate, 0.75f, KitSurface.Cargo);
        kit.Floor(21, 23, 23, 25, 1.5f, Crate, 1.5f, KitSurface.Cargo);

        // The gantry at 8 m along the east wall, and the stairs up to it.
        kit.Catwalk(54, 36, 60, 60, 8, Steel, KitSides.None);
        kit.Railing(new Vector3(54.05f, 8, 36), new Vector3(54.05f, 8, 60), Steel);
        kit.Railing(new Vector3(54, 8, 36.05f), new Vector3(56, 8, 36.05f), Steel);
        kit.Stairs(new Vector3(58, 0, 24), new Vector3(58, 8, 36), 4, Steel);
        kit.Railing(new Vector3(56.05f, 0, 24), new Vector3(56.05f, 8, 36), Steel);
        foreach (var z in new[] { 38f, 44f, 50f, 56f })
        {
            kit.Column(new Vector3(54.3f, 0, z), 0.2f, 7.8f, Steel, 8);
        }

        // The yard beyond the bay doors.
        kit.Floor(25, 60, 55, 70, 0, Concrete, surface: KitSurface.Paving);
        kit.WallZ(25, 60, 70, 0, 3, Steel, 0.3f);
        kit.WallZ(55, 60, 70, 0, 3, Steel, 0.3f);
        kit.WallX(70, 25, 55, 0, 3, Steel, 0.3f);

        foreach (var (x, z) in new[] { (30f, 28f), (46f, 28f), (28f, 44f), (46f, 42f) })
        {
            kit.HangingLamp("Hangar lamp", new Vector3(x, 9.5f, z), H, LampCool, 1.5f, 20);
        }

        kit.Lamp("Gantry lamp", new Vector3(57, 11, 48), LampWarm, 1.2f, 10);
    }

    private static void Labs(LevelKit kit)
    {
        const float H = 4;
        kit.Floor(42, -3, 48, 3, 0, Floor);
        kit.WallX(-3, 42, 48, 0, H, WallLight);
        kit.WallX(3, 42, 48, 0, H, WallLight);
        kit.WallZ(48, -3, -2, 0, H, WallLight);
        kit.WallZ(48, 2, 3, 0, H, WallLight);
        kit.Ceiling(42, -3.2f, 48, 3.2f, H, Ceiling);

        kit.Floor(48, -2, 80, 2, 0, Floor);
        kit.WallX(2, 48, 80, 0, H, WallLight, 0.4f, (54, 56, 3), DoorOpening(71, 2.5f, 3));
        kit.WallX(-2, 48, 80, 0, H, WallLight, 0.4f, (70, 72, 3));
        kit.WallZ(80, -2, 2, 0, H, WallLight);
        kit.Ceiling(48, -2.2f, 80.2f, 2.2f, H, Ceiling);

        // Armoury, doctor's room, specimen lab.
        kit.Floor(50, 2, 60, 12, 0, Floor);
        kit.WallZ(50, 2, 12, 0, H, WallLight);
        kit.WallZ(60, 2, 12, 0, H, WallLight);
        kit.WallX(12, 50, 60, 0, H, WallLight);
        kit.Ceiling(49.8f, 2.2f, 60.2f, 12.2f, H, Ceiling);

        kit.Floor(62, 2, 80, 20, 0, Floor);
        kit.WallZ(62, 2, 20, 0, H, WallLight);
        kit.WallZ(80, 2, 20, 0, H, WallLight);
        kit.WallX(20, 62, 80, 0, H, WallLight);
        kit.Ceiling(61.8f, 2.2f, 80.2f, 20.2f, H, Ceiling);

        kit.Floor(62, -20, 80, -2, 0, Floor);
        kit.WallZ(62, -20, -2, 0, H, WallLight);
        kit.WallZ(80, -20, -2, 0, H, WallLight);
        kit.WallX(-20, 62, 80, 0, H, WallLight);
        kit.Ceiling(61.8f, -20.2f, 80.2f, -2.2f, H, Ceiling);

        foreach (var (x, z) in new[] { (45f, 0f), (58f, 0f), (72f, 0f), (55f, 7f), (71f, 11f), (71f, -11f) })
        {
            kit.Lamp("Labs lamp", new Vector3(x, H - 0.45f, z), LampCool, 1.2f, 11);
        }
    }

    private static void LiftShaft(LevelKit kit)
    {
        // The shaft walls run from the core's floor to above the lobby's lift opening.
        kit.WallZ(9, 15, 22.5f, CoreFloor, 29, Dark);
        kit.WallZ(15, 15, 22.5f, CoreFloor, 29, Dark);
        kit.WallX(21, 9, 15, CoreFloor + 4.3f, 29 - 4.3f, Dark);
        kit.Ceiling(8.8f, 15, 15.2f, 21, 5, Ceiling);
        foreach (var x in new[] { 9.25f, 14.75f })
        {
            kit.Strip(KitSurface.GlowAmber, new Vector3(x, -9.5f, 20.7f), new Vector3(0.08f, 29, 0.08f));
        }

        kit.Lamp("Shaft lamp", new Vector3(12, 4.4f, 18), LampWarm, 1.3f, 9);
        kit.Lamp("Shaft lamp", new Vector3(12, CoreFloor + 3.6f, 19), LampWarm, 1.3f, 9);
        // The lobby's hazard edge before the lift.
        kit.Strip(KitSurface.GlowAmber, new Vector3(12, 0.01f, 14.6f), new Vector3(5, 0.02f, 0.25f), Hazard);
    }

    private static void Core(LevelKit kit)
    {
        const float Y = CoreFloor;
        const float H = 20;
        kit.Floor(9, 15, 15, 22.5f, Y, Floor);
        kit.Ceiling(8.8f, 21, 15.2f, 22.5f, Y + 4.3f, Ceiling, surface: KitSurface.SolidCeiling);

        kit.Floor(-10, 22.5f, 30, 60, Y, Floor);
        kit.WallZ(-10, 22.5f, 60, Y, H, Wall);
        kit.WallZ(30, 22.5f, 60, Y, H, Wall);
        kit.WallX(60, -10, 30, Y, H, Wall);
        kit.WallX(22.5f, -10, 30, Y, H, Wall, 0.4f, DoorOpening(12, 4, 4));
        // The core is underground: its roof keeps the key light (and the shadows of the rooms above) out.
        kit.Ceiling(-10.2f, 22.3f, 30.2f, 60.2f, Y + H, Ceiling, surface: KitSurface.SolidCeiling);
        TopTrim(kit, -10, 22.5f, 30, 60, Y + H - 0.6f);

        // The gallery at −16 along the north wall, reached by stairs up the west wall.
        kit.Catwalk(-10, 54, 30, 60, Y + 8, Steel, KitSides.None);
        kit.Railing(new Vector3(-6, Y + 8, 54.05f), new Vector3(30, Y + 8, 54.05f), Steel);
        kit.Catwalk(-10, 46, -6, 54, Y + 8, Steel, KitSides.None);
        kit.Railing(new Vector3(-6.05f, Y + 8, 46), new Vector3(-6.05f, Y + 8, 54), Steel);
        kit.Stairs(new Vector3(-8, Y, 30), new Vector3(-8, Y + 8, 46), 4, Steel);
        kit.Railing(new Vector3(-6.05f, Y, 30), new Vector3(-6.05f, Y + 8, 46), Steel);

        // The reactor: a plinth whose 0.75 m edge can be climbed, the column, glowing bands.
        var reactor = new Vector3(10, Y, 42);
        kit.Column(reactor, 4.6f, 0.75f, Dark, 16);
        kit.Column(reactor + new Vector3(0, 0.75f, 0), 4f, H - 0.75f, Reactor, 16);
        foreach (var y in new[] { 3f, 6f, 9f, 12f, 15f })
        {
            kit.Band(KitSurface.GlowCyan, reactor + new Vector3(0, y, 0), 4.06f, 0.3f);
        }

        foreach (var (x, z) in new[] { (0f, 32f), (20f, 32f), (0f, 50f), (20f, 50f) })
        {
            kit.HangingLamp("Core lamp", new Vector3(x, Y + 7, z), Y + H, LampCyan, 2f, 18);
        }

        kit.Lamp("Reactor glow", reactor + new Vector3(0, 5, -6), LampCyan, 2f, 15, fitting: false);
        kit.Lamp("Vestibule lamp", new Vector3(12, Y + 3.8f, 24), LampCool, 1.1f, 9);
    }

    // Cool strips just under the ceiling on the four walls.
    private static void TopTrim(LevelKit kit, float x0, float z0, float x1, float z1, float y)
    {
        const float In = 0.22f;
        kit.Strip(KitSurface.GlowCyan, new Vector3((x0 + x1) / 2, y, z0 + In), new Vector3(x1 - x0 - 0.5f, 0.08f, 0.04f));
        kit.Strip(KitSurface.GlowCyan, new Vector3((x0 + x1) / 2, y, z1 - In), new Vector3(x1 - x0 - 0.5f, 0.08f, 0.04f));
        kit.Strip(KitSurface.GlowCyan, new Vector3(x0 + In, y, (z0 + z1) / 2), new Vector3(0.04f, 0.08f, z1 - z0 - 0.5f));
        kit.Strip(KitSurface.GlowCyan, new Vector3(x1 - In, y, (z0 + z1) / 2), new Vector3(0.04f, 0.08f, z1 - z0 - 0.5f));
    }
}
