using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Scenes;
using Ferrum.Game;

namespace Ferrum.Content.Levels.Facility;

/// <summary>The seven starting spots under "Points", in the order spawners address them, and the rooms each one brings in.</summary>
public static class FacilitySpots
{
    public sealed record Spot(string Name, Vector3 Position, float Yaw, string? Connected);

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

    /// <summary>The level's own spot (the landing circle) unless a spot was asked for.</summary>
    public static int Chosen() => GlobalStatic.customSpot ? Math.Clamp(GlobalStatic.startPosition, 0, All.Length - 1) : 0;

    public static SceneObject Build(Scene scene)
    {
        var points = scene.CreateObject("Points");
        foreach (var spot in All)
        {
            var child = points.CreateChild(spot.Name);
            child.Transform.Position = spot.Position;
            child.Transform.LocalEulerAngles = new Vector3(0, spot.Yaw, 0);
            child.AddComponent<Start_Point>();
        }

        return points;
    }
}
