/*
 * Turns a triangle list into distinct vertex pairs with their starting lengths, then moves
 * stretched or squashed pairs back towards those lengths. Build runs when the cloth restarts;
 * Solve runs once per constraint pass, editing positions in place, so later edges see what earlier
 * ones moved.
 */
using System.Numerics;

namespace Ferrum.Engine.Physics;

/// <summary>The distance constraints of a cloth: every distinct edge of its triangles with its starting length.</summary>
internal sealed class ClothEdges
{
    public static readonly ClothEdges Empty = new([], []);

    private ClothEdges(int[] vertices, float[] restLengths)
    {
        Vertices = vertices;
        RestLengths = restLengths;
    }

    /// <summary>Two vertex indices per edge.</summary>
    public int[] Vertices { get; }

    public float[] RestLengths { get; }

    public static ClothEdges Build(int[] triangles, Vector3[] positions)
    {
        var seen = new HashSet<long>();
        var vertices = new List<int>();
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                int a = triangles[t + k], b = triangles[t + (k + 1) % 3];
                // Skips degenerate edges and indices outside positions; the unsigned cast makes
                // negatives fail the same test.
                if (a == b || (uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length)
                {
                    continue;
                }

                // Smaller index in the high half, so triangles sharing an edge agree on its key:
                // (5, 2) and (2, 5) both pack as 2, 5.
                var key = ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);
                if (seen.Add(key))
                {
                    vertices.Add(a);
                    vertices.Add(b);
                }
            }
        }

        var rest = new float[vertices.Count / 2];
        for (var e = 0; e < rest.Length; e++)
        {
            rest[e] = Vector3.Distance(positions[vertices[2 * e]], positions[vertices[2 * e + 1]]);
        }

        return new ClothEdges([.. vertices], rest);
    }

    /// <summary>One Gauss–Seidel pass: each edge moves its ends back to its length, in proportion to their inverse masses.</summary>
    public void Solve(Vector3[] positions, float[] inverseMass)
    {
        for (var e = 0; e < RestLengths.Length; e++)
        {
            int a = Vertices[2 * e], b = Vertices[2 * e + 1];
            var wa = inverseMass[a];
            var wb = inverseMass[b];
            var sum = wa + wb;
            var delta = positions[b] - positions[a];
            var length = delta.Length();
            // Two pinned ends cannot move, and coincident ends give no direction; both would
            // divide by zero below.
            if (sum <= 0 || length < 1e-6f)
            {
                continue;
            }

            // Length 3, rest 2, both masses 1: the factor is 1/6, so each end moves 0.5. With a
            // pinned, b moves the full 1.
            var correction = delta * ((length - RestLengths[e]) / (length * sum));
            positions[a] += correction * wa;
            positions[b] -= correction * wb;
        }
    }
}
