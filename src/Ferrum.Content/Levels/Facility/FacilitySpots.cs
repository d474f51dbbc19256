/*
 * Creates the level's starting points and configures the spawner that works over them. Build turns
 * each entry of All into a child of Points with a Start_Point, then gives Multi_Starting_Point
 * that parent, a default spot, spots for particular characters and the room scenes connected to
 * spots.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Facility;

/// <summary>The seven starting spots under "Points", in <see cref="SPOT"/> order, and the spawner over them.</summary>
public static class FacilitySpots
{
    /// <summary>
    /// Connected names the sub-scene that belongs with the spot, or is null when the spawner is to
    /// be given none. Spots may share one: both ends of the lift name the core.
    /// </summary>
    public sealed record Spot(string Name, Vector3 Position, float Yaw, string? Connected);

    /// <summary>
    /// The order is data: Build casts an entry's index to SPOT, so inserting or moving an entry
    /// changes what the later ones mean. The index is taken before entries without a connected
    /// scene are dropped, so Spot_FrontOfDoor keeps 3 although two entries ahead of it are left
    /// out.
    /// </summary>
    public static readonly Spot[] All =
    [
        new("Spot_Circle", new Vector3(0, 0, -58), 0, null),
        new("Spot_CommandCenter", new Vector3(-36, 0, 0), 270, FacilitySubScenes.CommandCenter),
        new("Spot_Lobby", new Vector3(0, 0, -10), 0, null),
        new("Spot_FrontOfDoor", new Vector3(36, 0, 0), 90, FacilitySubScenes.Labs),
        new("Spot_SecretRoom", new Vector3(-22, 0, -12), 270, FacilitySubScenes.SecretRoom),
        new("Spot_FrontOfElivator", new Vector3(12, 0, 11), 0, FacilitySubScenes.Core),
        new("Spot_Core", new Vector3(12, FacilityStructure.CoreFloor, 26), 0, FacilitySubScenes.Core),
    ];

    public static void Build(Scene scene)
    {
        var system = scene.CreateObject("SpawnSystem");
        var points = scene.CreateObject("Points");
        foreach (var spot in All)
        {
            var child = points.CreateChild(spot.Name);
            child.Transform.Position = spot.Position;
            child.Transform.LocalEulerAngles = new Vector3(0, spot.Yaw, 0);
            child.AddComponent<Start_Point>();
        }

        // The lobby is left to its own loader, so two requesters never race for it.
        var connected = All.Select((spot, i) => (spot, i)).Where(s => s.spot.Connected is not null)
            .Select(s => new SceneSetup { spot = (SPOT)s.i, scenes = [s.spot.Connected!] }).ToList();
        system.AddComponent<Multi_Starting_Point>(s =>
        {
            s.CharacterName = "Liriel";
            s.Points = points.Transform;
            s.spot = SPOT.Circle;
            s.ActiveSpecialSpot = true;
            s.SpecialSpot =
            [
                new CharacterOnlySpot { CharacterName = "Suna", spot = SPOT.CommandCenter },
                new CharacterOnlySpot { CharacterName = "Borvan", spot = SPOT.FrontOfDoor },
                new CharacterOnlySpot { CharacterName = "Pemrod", spot = SPOT.FrontOfElivator },
                new CharacterOnlySpot { CharacterName = "Dorisa", spot = SPOT.SecretRoom },
                new CharacterOnlySpot { CharacterName = "Halvic", spot = SPOT.Lobby },
                new CharacterOnlySpot { CharacterName = "Soldier", spot = SPOT.Core },
            ];
            s.connectedScene = connected;
            s.AdaptRamdomPosotion = true;
            s.randomOffset = 1;
        });
    }
}
