using System.Numerics;
using Ferrum.Engine.Navigation;

namespace Ferrum.Engine.Tests.Navigation;

/// <summary>Large meshes for search quality and speed: an open field of triangles and a maze of square cells.</summary>
internal static class NavMeshShapes
{
    /// <summary>
    /// A <paramref name="size"/> × <paramref name="size"/> field of unit squares, each cut into two triangles, with
    /// a few seeded 3 × 1 walls (every fifth row and column) so that a greedy search has something to walk into.
    /// </summary>
    public static NavMesh OpenField(int size, int seed = 5)
    {
        var random = new Random(seed);
        var wall = new bool[size, size];
        for (var z = 2; z < size - 2; z += 5)
        {
            for (var x = 2; x < size - 2; x += 5)
            {
                var across = random.Next(2) == 0;
                for (var i = -1; i <= 1; i++)
                {
                    wall[across ? x + i : x, across ? z : z + i] = true;
                }
            }
        }

        var polygons = new List<Vector3[]>();
        for (var z = 0; z < size; z++)
        {
            for (var x = 0; x < size; x++)
            {
                if (wall[x, z])
                {
                    continue;
                }

                // Alternate the diagonal so corridors do not all lean one way.
                var a = new Vector3(x, 0, z);
                var b = new Vector3(x + 1, 0, z);
                var c = new Vector3(x + 1, 0, z + 1);
                var d = new Vector3(x, 0, z + 1);
                if (((x + z) & 1) == 0)
                {
                    polygons.Add([a, b, c]);
                    polygons.Add([a, c, d]);
                }
                else
                {
                    polygons.Add([a, b, d]);
                    polygons.Add([b, c, d]);
                }
            }
        }

        return NavMesh.Build(polygons);
    }

    /// <summary>
    /// A perfect maze of <paramref name="size"/> × <paramref name="size"/> rooms carved by a seeded depth-first walk
    /// on a (2·size + 1)² board of unit cells: rooms and the openings between them are walkable squares.
    /// </summary>
    public static NavMesh Maze(int size, int seed)
    {
        var board = 2 * size + 1;
        var open = new bool[board, board];
        var random = new Random(seed);
        var stack = new Stack<(int X, int Z)>();
        open[1, 1] = true;
        stack.Push((0, 0));
        (int, int)[] steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        var visited = new bool[size, size];
        visited[0, 0] = true;
        while (stack.Count > 0)
        {
            var (x, z) = stack.Peek();
            var choices = steps.Where(s => Inside(x + s.Item1, z + s.Item2) && !visited[x + s.Item1, z + s.Item2]).ToArray();
            if (choices.Length == 0)
            {
                stack.Pop();
                continue;
            }

            var (dx, dz) = choices[random.Next(choices.Length)];
            visited[x + dx, z + dz] = true;
            open[(2 * x) + 1 + dx, (2 * z) + 1 + dz] = true;
            open[(2 * (x + dx)) + 1, (2 * (z + dz)) + 1] = true;
            stack.Push((x + dx, z + dz));
        }

        bool Inside(int x, int z) => x >= 0 && x < size && z >= 0 && z < size;

        var cells = new List<Vector3[]>();
        for (var z = 0; z < board; z++)
        {
            for (var x = 0; x < board; x++)
            {
                if (open[x, z])
                {
                    cells.Add([new(x, 0, z), new(x + 1, 0, z), new(x + 1, 0, z + 1), new(x, 0, z + 1)]);
                }
            }
        }

        return NavMesh.Build(cells);
    }

    /// <summary>Seeded pairs of points inside the mesh's polygons, for comparing searches on the same queries.</summary>
    public static (Vector3 From, Vector3 To)[] QueryPairs(NavMesh mesh, int count, int seed)
    {
        var random = new Random(seed);
        var pairs = new (Vector3, Vector3)[count];
        for (var i = 0; i < count; i++)
        {
            pairs[i] = (Centre(mesh, random.Next(mesh.PolygonCount)), Centre(mesh, random.Next(mesh.PolygonCount)));
        }

        return pairs;
    }

    public static Vector3 Centre(NavMesh mesh, int polygon)
    {
        var vertices = mesh.Polygons[polygon].Vertices;
        var sum = Vector3.Zero;
        foreach (var v in vertices)
        {
            sum += mesh.Vertices[v];
        }

        return sum / vertices.Length;
    }
}
