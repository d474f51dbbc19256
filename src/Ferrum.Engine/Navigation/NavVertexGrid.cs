using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>Vertices bucketed by 1 m ground cells, to find those near an edge while a mesh is built.</summary>
internal sealed class NavVertexGrid
{
    private const float CellSize = 1f;
    private readonly Dictionary<(int, int), List<int>> _cells = [];

    public NavVertexGrid(IReadOnlyList<Vector3> vertices)
    {
        for (var i = 0; i < vertices.Count; i++)
        {
            var key = Cell(vertices[i]);
            if (!_cells.TryGetValue(key, out var bucket))
            {
                bucket = [];
                _cells[key] = bucket;
            }

            bucket.Add(i);
        }
    }

    /// <summary>The vertices in the cells that the ground box [min, max] touches (a superset of those inside it).</summary>
    public IEnumerable<int> Near(Vector3 min, Vector3 max)
    {
        var (x0, z0) = Cell(min);
        var (x1, z1) = Cell(max);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (_cells.TryGetValue((x, z), out var bucket))
                {
                    foreach (var v in bucket)
                    {
                        yield return v;
                    }
                }
            }
        }
    }

    private static (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
}
