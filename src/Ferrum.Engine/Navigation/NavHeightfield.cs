using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// The ground of a <see cref="NavMeshSource"/> sampled in square cells: per cell, a span for every walkable piece
/// over its centre (floors stacked at different heights keep separate spans). Spans under an obstacle or without
/// headroom are blocked; spans step to the span beside them within the step height; spans nearer to a blocked or
/// missing cell than the agent's radius (plus half a cell, as a border may cross the last cell anywhere) are
/// eroded. What is left is cut into rectangles, one piece each, so their heights follow the piece's plane.
/// </summary>
internal sealed class NavHeightfield
{
    private const int Open = -2;
    private static readonly (int X, int Z)[] Directions = [(1, 0), (0, 1), (-1, 0), (0, -1)];

    private readonly NavMeshSource _source;
    private readonly NavMeshBuildSettings _settings;
    private readonly float _cell;
    private readonly float _originX;
    private readonly float _originZ;
    private readonly int _columns;
    private readonly int _rows;
    private readonly List<int>?[] _cellSpans;
    private readonly List<Span> _spans = [];
    private readonly Plane[] _planes;

    public NavHeightfield(NavMeshSource source, NavMeshBuildSettings settings)
    {
        _source = source;
        _settings = settings;
        _cell = settings.CellSize;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var point in source.Walkables.SelectMany(p => p))
        {
            min = Vector2.Min(min, new Vector2(point.X, point.Z));
            max = Vector2.Max(max, new Vector2(point.X, point.Z));
        }

        // Cell lines at whole multiples of the cell size, so that surfaces built apart share them at a seam.
        min = new Vector2(MathF.Floor(min.X / _cell), MathF.Floor(min.Y / _cell)) * _cell;
        _originX = min.X;
        _originZ = min.Y;
        _columns = Math.Max(0, (int)MathF.Ceiling((max.X - min.X) / _cell));
        _rows = Math.Max(0, (int)MathF.Ceiling((max.Y - min.Y) / _cell));
        _cellSpans = new List<int>?[_columns * _rows];
        _planes = [.. source.Walkables.Select(PlaneOf)];
    }

    /// <summary>Puts a span in every cell whose centre lies over a walkable piece, a piece close above another replacing it.</summary>
    public void Rasterise()
    {
        for (var piece = 0; piece < _source.Walkables.Count; piece++)
        {
            var outline = _source.Walkables[piece];
            if (_planes[piece].Normal.Y == 0 || !TryCells(outline, 0, out var x0, out var z0, out var x1, out var z1))
            {
                continue;
            }

            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var centre = Centre(x, z);
                    if (Inside(outline, centre))
                    {
                        AddSpan(x, z, HeightOn(piece, centre.X, centre.Z), piece);
                    }
                }
            }
        }

        // Headroom: a span with another surface less than an agent's height above it is not walkable.
        foreach (var list in _cellSpans)
        {
            if (list is null)
            {
                continue;
            }

            foreach (var s in list)
            {
                foreach (var t in list)
                {
                    var rise = _spans[t].Y - _spans[s].Y;
                    if (rise > 0 && rise < _settings.AgentHeight)
                    {
                        _spans[s].Blocked = true;
                    }
                }
            }
        }
    }

    /// <summary>Blocks spans in any cell an obstacle touches, where it rises above a step and reaches into the headroom.</summary>
    public void BlockObstacles()
    {
        var reach = _cell * 0.7072f;
        foreach (var obstacle in _source.Obstacles)
        {
            if (!TryCells(obstacle.Footprint, _cell, out var x0, out var z0, out var x1, out var z1))
            {
                continue;
            }

            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var list = _cellSpans[(z * _columns) + x];
                    if (list is null || DistanceXZ(obstacle.Footprint, Centre(x, z)) > reach)
                    {
                        continue;
                    }

                    foreach (var s in list)
                    {
                        var y = _spans[s].Y;
                        if (obstacle.Top > y + _settings.StepHeight && obstacle.Bottom < y + _settings.AgentHeight)
                        {
                            _spans[s].Blocked = true;
                        }
                    }
                }
            }
        }
    }

    /// <summary>Finds each open span's neighbour in the four directions: a walkable span within a step, else none.</summary>
    public void Connect()
    {
        for (var z = 0; z < _rows; z++)
        {
            for (var x = 0; x < _columns; x++)
            {
                foreach (var s in _cellSpans[(z * _columns) + x] ?? [])
                {
                    var span = _spans[s];
                    for (var d = 0; d < 4; d++)
                    {
                        var (nx, nz) = (x + Directions[d].X, z + Directions[d].Z);
                        span.Neighbours[d] = OnSeam(x, z, d) ? Open : -1;
                        if (nx < 0 || nz < 0 || nx >= _columns || nz >= _rows)
                        {
                            continue;
                        }

                        var best = _settings.StepHeight;
                        foreach (var t in _cellSpans[(nz * _columns) + nx] ?? [])
                        {
                            var rise = MathF.Abs(_spans[t].Y - span.Y);
                            if (!_spans[t].Blocked && rise <= best)
                            {
                                best = rise;
                                span.Neighbours[d] = t;
                            }
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Erodes the walkable spans within reach of a border: from every span with a missing or blocked side, the
    /// spans connected to it whose cells come nearer than the reach to the cell across that side.
    /// </summary>
    public void Erode()
    {
        var reach = _settings.AgentRadius + (_cell / 2);
        var seen = new int[_spans.Count];
        var stamp = 0;
        var queue = new Queue<int>();
        for (var s = 0; s < _spans.Count; s++)
        {
            var span = _spans[s];
            if (span.Blocked)
            {
                continue;
            }

            for (var d = 0; d < 4; d++)
            {
                if (span.Neighbours[d] != -1)
                {
                    continue;
                }

                var borderX = span.X + Directions[d].X;
                var borderZ = span.Z + Directions[d].Z;
                stamp++;
                seen[s] = stamp;
                queue.Enqueue(s);
                while (queue.TryDequeue(out var current))
                {
                    var c = _spans[current];
                    c.Eroded = true;
                    foreach (var next in c.Neighbours)
                    {
                        if (next >= 0 && seen[next] != stamp &&
                            CellGap(_spans[next].X, _spans[next].Z, borderX, borderZ) < reach)
                        {
                            seen[next] = stamp;
                            queue.Enqueue(next);
                        }
                    }
                }
            }
        }
    }

    /// <summary>The walkable spans as rectangles, one piece each: runs along x, grown along z while a run repeats.</summary>
    public List<Vector3[]> Rectangles()
    {
        var used = new bool[_spans.Count];
        var rectangles = new List<Vector3[]>();
        for (var z = 0; z < _rows; z++)
        {
            for (var x = 0; x < _columns; x++)
            {
                foreach (var s in _cellSpans[(z * _columns) + x] ?? [])
                {
                    if (!Walkable(s) || used[s])
                    {
                        continue;
                    }

                    var piece = _spans[s].Piece;
                    var x1 = x;
                    while (x1 + 1 < _columns && Free(x1 + 1, z, piece, used) >= 0)
                    {
                        x1++;
                    }

                    var z1 = z;
                    while (z1 + 1 < _rows && RowFree(x, x1, z1 + 1, piece, used))
                    {
                        z1++;
                    }

                    for (var rz = z; rz <= z1; rz++)
                    {
                        for (var rx = x; rx <= x1; rx++)
                        {
                            used[Free(rx, rz, piece, used, ignoreUsed: true)] = true;
                        }
                    }

                    rectangles.Add(Rectangle(piece, x, z, x1 + 1, z1 + 1));
                }
            }
        }

        return rectangles;
    }

    /// <summary>Whether the side of cell (x, z) in direction <paramref name="d"/> lies along one of the source's seams.</summary>
    private bool OnSeam(int x, int z, int d)
    {
        var centre = Centre(x, z);
        var middle = centre + (new Vector3(Directions[d].X, 0, Directions[d].Z) * (_cell / 2));
        foreach (var (a, b) in _source.Seams)
        {
            var onLine = Vector3.Lerp(a, b, NavGeometry.ClosestFractionXZ(a, b, middle));
            var along = Math.Abs((Directions[d].X * (b.X - a.X)) + (Directions[d].Z * (b.Z - a.Z)));
            if (NavGeometry.DistanceXZ(onLine, middle) < _cell / 4 && along < 1e-3f * NavGeometry.DistanceXZ(a, b) + 1e-6f)
            {
                return true;
            }
        }

        return false;
    }

    private bool Walkable(int s) => !_spans[s].Blocked && !_spans[s].Eroded;

    private int Free(int x, int z, int piece, bool[] used, bool ignoreUsed = false)
    {
        foreach (var s in _cellSpans[(z * _columns) + x] ?? [])
        {
            if (_spans[s].Piece == piece && Walkable(s) && (ignoreUsed || !used[s]))
            {
                return s;
            }
        }

        return -1;
    }

    private bool RowFree(int x0, int x1, int z, int piece, bool[] used)
    {
        for (var x = x0; x <= x1; x++)
        {
            if (Free(x, z, piece, used) < 0)
            {
                return false;
            }
        }

        return true;
    }

    private Vector3[] Rectangle(int piece, int x0, int z0, int x1, int z1)
    {
        Vector3 Corner(int x, int z)
        {
            var px = _originX + (x * _cell);
            var pz = _originZ + (z * _cell);
            return new Vector3(px, HeightOn(piece, px, pz), pz);
        }

        return [Corner(x0, z0), Corner(x1, z0), Corner(x1, z1), Corner(x0, z1)];
    }

    private void AddSpan(int x, int z, float y, int piece)
    {
        var index = (z * _columns) + x;
        var list = _cellSpans[index] ??= [];
        foreach (var s in list)
        {
            if (MathF.Abs(_spans[s].Y - y) < _settings.StepHeight / 2)
            {
                // Two pieces meeting in one cell at about one height (a ramp's foot on a floor): the upper one stands.
                if (y > _spans[s].Y)
                {
                    _spans[s].Y = y;
                    _spans[s].Piece = piece;
                }

                return;
            }
        }

        list.Add(_spans.Count);
        _spans.Add(new Span(x, z, y, piece));
    }

    /// <summary>The cell range a polygon's ground bounds (grown by <paramref name="margin"/>) covers; false when outside the grid.</summary>
    private bool TryCells(Vector3[] outline, float margin, out int x0, out int z0, out int x1, out int z1)
    {
        var minX = outline.Min(p => p.X) - margin;
        var maxX = outline.Max(p => p.X) + margin;
        var minZ = outline.Min(p => p.Z) - margin;
        var maxZ = outline.Max(p => p.Z) + margin;
        x0 = Math.Max(0, (int)MathF.Floor((minX - _originX) / _cell));
        z0 = Math.Max(0, (int)MathF.Floor((minZ - _originZ) / _cell));
        x1 = Math.Min(_columns - 1, (int)MathF.Floor((maxX - _originX) / _cell));
        z1 = Math.Min(_rows - 1, (int)MathF.Floor((maxZ - _originZ) / _cell));
        return x0 <= x1 && z0 <= z1;
    }

    private Vector3 Centre(int x, int z) => new(_originX + ((x + 0.5f) * _cell), 0, _originZ + ((z + 0.5f) * _cell));

    /// <summary>The ground distance between two cells' squares.</summary>
    private float CellGap(int ax, int az, int bx, int bz)
    {
        var dx = Math.Max(0, Math.Abs(ax - bx) - 1) * _cell;
        var dz = Math.Max(0, Math.Abs(az - bz) - 1) * _cell;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    private float HeightOn(int piece, float x, float z)
    {
        var plane = _planes[piece];
        return -(plane.D + (plane.Normal.X * x) + (plane.Normal.Z * z)) / plane.Normal.Y;
    }

    private static Plane PlaneOf(Vector3[] outline)
    {
        for (var i = 1; i + 1 < outline.Length; i++)
        {
            var normal = Vector3.Cross(outline[i] - outline[0], outline[i + 1] - outline[0]);
            if (normal.LengthSquared() > 1e-12f)
            {
                return Plane.CreateFromVertices(outline[0], outline[i], outline[i + 1]);
            }
        }

        return new Plane(Vector3.Zero, 0);
    }

    /// <summary>Whether the ground point lies inside the convex outline (either winding).</summary>
    private static bool Inside(Vector3[] outline, Vector3 point)
    {
        var sign = 0;
        for (var i = 0; i < outline.Length; i++)
        {
            var cross = NavGeometry.Cross(outline[i], outline[(i + 1) % outline.Length], point);
            if (MathF.Abs(cross) < 1e-9f)
            {
                continue;
            }

            var side = cross > 0 ? 1 : -1;
            if (sign != 0 && side != sign)
            {
                return false;
            }

            sign = side;
        }

        return true;
    }

    /// <summary>The ground distance from a point to a convex outline; 0 inside it.</summary>
    private static float DistanceXZ(Vector3[] outline, Vector3 point)
    {
        if (Inside(outline, point))
        {
            return 0;
        }

        var best = float.PositiveInfinity;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            best = MathF.Min(best, NavGeometry.DistanceXZ(Vector3.Lerp(a, b, NavGeometry.ClosestFractionXZ(a, b, point)), point));
        }

        return best;
    }

    private sealed class Span(int x, int z, float y, int piece)
    {
        public int X { get; } = x;
        public int Z { get; } = z;
        public float Y { get; set; } = y;
        public int Piece { get; set; } = piece;
        public bool Blocked { get; set; }
        public bool Eroded { get; set; }

        /// <summary>Per direction: the neighbouring span, −1 for a border, or <see cref="Open"/> across a seam.</summary>
        public int[] Neighbours { get; } = [-1, -1, -1, -1];
    }
}
