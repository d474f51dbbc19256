using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// A uniform grid over the ground (x, z) listing, per cell, the polygons whose bounds touch it, so point location
/// and nearest-point queries look at a few polygons instead of all of them. Cells are about the size of an average
/// polygon; the lists are packed into one array (cell c owns items[start[c] .. start[c + 1])).
/// </summary>
internal sealed class NavPolygonGrid
{
    private const int MaxCellsPerAxis = 1024;

    private readonly float _minX;
    private readonly float _minZ;
    private readonly float _cellSize;
    private readonly int _columns;
    private readonly int _rows;
    private readonly int[] _start;
    private readonly int[] _items;

    public NavPolygonGrid(ReadOnlySpan<NavPolygon> polygons)
    {
        if (polygons.Length == 0)
        {
            _cellSize = 1;
            _columns = _rows = 1;
            _start = new int[2];
            _items = [];
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var area = 0f;
        foreach (var polygon in polygons)
        {
            min = Vector3.Min(min, polygon.Min);
            max = Vector3.Max(max, polygon.Max);
            area += MathF.Max(polygon.Max.X - polygon.Min.X, 1e-3f) * MathF.Max(polygon.Max.Z - polygon.Min.Z, 1e-3f);
        }

        var width = MathF.Max(max.X - min.X, 1e-3f);
        var depth = MathF.Max(max.Z - min.Z, 1e-3f);
        var cell = MathF.Sqrt(area / polygons.Length);
        cell = MathF.Max(cell, MathF.Max(width, depth) / MaxCellsPerAxis);
        _minX = min.X;
        _minZ = min.Z;
        _cellSize = cell;
        _columns = Math.Max(1, (int)MathF.Ceiling(width / cell));
        _rows = Math.Max(1, (int)MathF.Ceiling(depth / cell));

        _start = new int[(_columns * _rows) + 1];
        foreach (var polygon in polygons)
        {
            foreach (var index in CellsOf(polygon))
            {
                _start[index + 1]++;
            }
        }

        for (var c = 1; c < _start.Length; c++)
        {
            _start[c] += _start[c - 1];
        }

        _items = new int[_start[^1]];
        var filled = new int[_start.Length - 1];
        for (var p = 0; p < polygons.Length; p++)
        {
            foreach (var index in CellsOf(polygons[p]))
            {
                _items[_start[index] + filled[index]++] = p;
            }
        }
    }

    public float CellSize => _cellSize;

    public int Columns => _columns;

    public int Rows => _rows;

    /// <summary>The cell holding (x, z), clamped into the grid.</summary>
    public (int X, int Z) CellOf(float x, float z) =>
        (Math.Clamp((int)MathF.Floor((x - _minX) / _cellSize), 0, _columns - 1),
         Math.Clamp((int)MathF.Floor((z - _minZ) / _cellSize), 0, _rows - 1));

    private IEnumerable<int> CellsOf(NavPolygon polygon)
    {
        var (x0, z0) = CellOf(polygon.Min.X, polygon.Min.Z);
        var (x1, z1) = CellOf(polygon.Max.X, polygon.Max.Z);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                yield return (z * _columns) + x;
            }
        }
    }

    /// <summary>The polygons listed in cell (x, z); a polygon spanning several cells is listed in each.</summary>
    public ReadOnlySpan<int> At(int x, int z)
    {
        var index = (z * _columns) + x;
        return _items.AsSpan(_start[index], _start[index + 1] - _start[index]);
    }
}
