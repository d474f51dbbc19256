using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Scenario;

/// <summary>
/// A level's spawn set-up in small: stand-in character prefabs that say which template they came from, seven
/// markers under "Points" at known places, and a spawner configured by the test before the stage wakes it.
/// </summary>
internal static class SpotRig
{
    /// <summary>The markers' places, in <see cref="SPOT"/> order; yaw is 30° times the index.</summary>
    public static readonly Vector3[] Spots =
    [
        new(0, 0, -58), new(-36, 0, 0), new(0, 0, -10), new(36, 0, 0), new(-22, 0, -12), new(12, 0, 11), new(12, -24, 26),
    ];

    public static readonly Vector3 SpawnerPlace = new(100, 5, 100);

    /// <summary>A stage with stand-ins for "Prefab/Liriel" and the named characters registered.</summary>
    public static Stage Stage(params string[] characters)
    {
        var stage = new Stage();
        foreach (var name in characters.Append(Multi_Starting_Point.FallbackCharacter).Distinct())
        {
            var template = name;
            stage.Runtime.Resources.Register(Multi_Starting_Point.ResourcePrefix + name, new Prefab(name, root =>
            {
                root.Tag = "Player";
                root.CreateChild("Template:" + template);
            }));
        }

        return stage;
    }

    public static Transform Points(Stage stage)
    {
        var points = stage.CreateObject("Points");
        for (var i = 0; i < Spots.Length; i++)
        {
            var marker = points.CreateChild("Spot_" + (SPOT)i);
            marker.Transform.Position = Spots[i];
            marker.Transform.LocalEulerAngles = new Vector3(0, 30 * i, 0);
            marker.AddComponent<Start_Point>();
        }

        return points.Transform;
    }

    /// <summary>A spawner over <see cref="Points"/>, woken and stepped one frame.</summary>
    public static Multi_Starting_Point Spawner(Stage stage, Action<Multi_Starting_Point>? configure = null)
    {
        var points = Points(stage);
        var system = stage.CreateObject("SpawnSystem");
        system.Transform.Position = SpawnerPlace;
        var spawner = system.AddComponent<Multi_Starting_Point>(s =>
        {
            s.Points = points;
            configure?.Invoke(s);
        });
        stage.Run(1);
        return spawner;
    }

    /// <summary>Which registered template the spawned object was made from.</summary>
    public static string Template(SceneObject player) =>
        player.Transform.Children.Select(c => c.Name).Single(n => n.StartsWith("Template:", StringComparison.Ordinal))["Template:".Length..];
}
