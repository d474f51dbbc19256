using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.TestScenes;

/// <summary>The yard's seven starting spots under "Points", their pads, and the spawner over them.</summary>
public static class SpotKitSpots
{
    /// <summary>The spots in <see cref="SPOT"/> order. All face north, the way the yard's camera starts.</summary>
    public static readonly Vector3[] Places =
    [
        new(0, 0, -15), new(-14, 0, -9), new(0, 0, -5), new(14, 0, -9), new(-14, 0, 7), new(14, 0, 7), new(0, 0, 11),
    ];

    /// <summary>Suna's own spot, and the sub-scene the spot before the vault streams in.</summary>
    public const SPOT SunaSpot = SPOT.SecretRoom;
    public const SPOT VaultSpot = SPOT.Core;

    private static readonly Color[] Tones =
    [
        new(0.2f, 0.8f, 1f), new(0.3f, 1f, 0.55f), new(1f, 0.85f, 0.3f), new(1f, 0.5f, 0.25f),
        new(0.85f, 0.4f, 1f), new(0.4f, 0.6f, 1f), new(1f, 0.3f, 0.4f),
    ];

    internal static void Build(WorldKitPalette kit)
    {
        var points = kit.Scene.CreateObject("Points");
        for (var i = 0; i < Places.Length; i++)
        {
            var spot = (SPOT)i;
            var marker = points.CreateChild("Spot_" + spot);
            marker.Transform.Position = Places[i];
            marker.AddComponent<Start_Point>();
            Pad(kit, spot, Places[i], Tones[i]);
        }

        var system = kit.Scene.CreateObject("SpawnSystem");
        system.AddComponent<Multi_Starting_Point>(s =>
        {
            s.CharacterName = "Liriel";
            s.Points = points.Transform;
            s.spot = SPOT.Circle;
            s.ActiveSpecialSpot = true;
            s.SpecialSpot = [new CharacterOnlySpot { CharacterName = "Suna", spot = SunaSpot }];
            s.connectedScene = [new SceneSetup { spot = VaultSpot, scenes = [SpotKitVault.Name] }];
            s.AdaptRamdomPosotion = true;
            s.randomOffset = 1;
        });
    }

    /// <summary>A glowing frame around the spot, a strip in front showing the way it faces and a lamp over it.</summary>
    private static void Pad(WorldKitPalette kit, SPOT spot, Vector3 at, Color tone)
    {
        var half = spot == SPOT.Circle ? 2.5f : 1.5f;
        var parent = kit.Scene.CreateObject("Pad_" + spot).Transform;
        parent.Position = at;
        kit.Box("PadPlate", new Vector3(0, 0.01f, 0), new Vector3(half * 2, 0.02f, half * 2), WorldKitPalette.Dark, parent, collide: false);
        foreach (var (offset, size) in new[]
        {
            (new Vector3(0, 0, half), new Vector3(half * 2, 0.03f, 0.1f)),
            (new Vector3(0, 0, -half), new Vector3(half * 2, 0.03f, 0.1f)),
            (new Vector3(half, 0, 0), new Vector3(0.1f, 0.03f, half * 2)),
            (new Vector3(-half, 0, 0), new Vector3(0.1f, 0.03f, half * 2)),
        })
        {
            kit.Glow("PadEdge", offset + new Vector3(0, 0.02f, 0), size, tone, parent);
        }

        kit.Glow("PadFacing", new Vector3(0, 0.02f, half - 0.45f), new Vector3(0.5f, 0.03f, 0.5f), tone * 1.2f, parent);
        kit.Lamp("PadLamp", at + new Vector3(0, 3.2f, 0), tone, 1.4f, 7);
    }
}
