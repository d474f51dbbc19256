using System.Numerics;

namespace Ferrum.Bench.Physics;

/// <summary>
/// The scene both sides of the physics bench build: 300 static boxes (a floor of 225 tiles and 75 pillars), 60
/// crates in three stacks and four eleven-part ragdolls falling among them.
/// </summary>
internal static class PhysicsBenchScene
{
    /// <summary>Ragdoll parts: parent index, centre from the pelvis, full size; joints sit on the side toward the parent.</summary>
    public static readonly (int Parent, Vector3 Centre, Vector3 Size)[] Ragdoll =
    [
        (-1, new(0, 0, 0), new(0.3f, 0.2f, 0.2f)),
        (0, new(0, 0.3f, 0), new(0.3f, 0.35f, 0.2f)),
        (1, new(0, 0.62f, 0), new(0.2f, 0.2f, 0.2f)),
        (1, new(-0.3f, 0.4f, 0), new(0.25f, 0.08f, 0.08f)),
        (3, new(-0.56f, 0.4f, 0), new(0.25f, 0.07f, 0.07f)),
        (1, new(0.3f, 0.4f, 0), new(0.25f, 0.08f, 0.08f)),
        (5, new(0.56f, 0.4f, 0), new(0.25f, 0.07f, 0.07f)),
        (0, new(-0.1f, -0.3f, 0), new(0.1f, 0.35f, 0.1f)),
        (7, new(-0.1f, -0.68f, 0), new(0.09f, 0.35f, 0.09f)),
        (0, new(0.1f, -0.3f, 0), new(0.1f, 0.35f, 0.1f)),
        (9, new(0.1f, -0.68f, 0), new(0.09f, 0.35f, 0.09f)),
    ];

    public static IEnumerable<(Vector3 Centre, Vector3 Size)> Statics()
    {
        for (var x = 0; x < 15; x++)
        {
            for (var z = 0; z < 15; z++)
            {
                yield return (new Vector3((x - 7) * 2, -0.25f, (z - 7) * 2), new Vector3(2, 0.5f, 2));
            }
        }

        for (var i = 0; i < 75; i++)
        {
            var angle = i * MathF.Tau / 75;
            var ring = 6 + (i % 3 * 3);
            yield return (new Vector3(MathF.Cos(angle) * ring, 1, MathF.Sin(angle) * ring), new Vector3(0.5f, 2, 0.5f));
        }
    }

    public static IEnumerable<Vector3> Crates()
    {
        foreach (var x in new[] { -4.5f, 0f, 4.5f })
        {
            for (var level = 0; level < 5; level++)
            {
                for (var k = 0; k < 4; k++)
                {
                    yield return new Vector3(x + (k % 2 * 0.55f), 0.3f + (level * 0.55f), 2.5f + (k / 2 * 0.55f));
                }
            }
        }
    }

    public static IEnumerable<Vector3> RagdollPelvises() =>
        [new(-3, 3, -3), new(3, 3.5f, -3), new(-3, 4, -4.5f), new(3, 4.5f, -4.5f)];

    /// <summary>The world point where part <paramref name="part"/> meets its parent.</summary>
    public static Vector3 JointPoint(Vector3 pelvis, int part)
    {
        var (parent, centre, _) = Ragdoll[part];
        return pelvis + ((centre + Ragdoll[parent].Centre) / 2);
    }
}
