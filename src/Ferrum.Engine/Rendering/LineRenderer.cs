using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Rendering;

public enum LineTextureMode
{
    /// <summary>The texture spans the whole line once (before the material's scale).</summary>
    Stretch,

    /// <summary>The texture repeats once per metre of line.</summary>
    Tile,
}

/// <summary>
/// A strip through a list of points, turned to face the camera, with a width and colour that run from
/// the start to the end. Texture offsets and scales of its material scroll and stretch it.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    /// <summary>Points in world space; otherwise in the object's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length)
            {
                Array.Resize(ref _positions, value);
            }

            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"{Name} has {_count} line points.");
        }

        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public void SetWidth(float start, float end)
    {
        StartWidth = start;
        EndWidth = end;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? _positions[index] : Vector3.Transform(_positions[index], WorldMatrix);

    public override Bounds WorldBounds
    {
        get
        {
            if (_count == 0)
            {
                return new Bounds(Transform.Position, default);
            }

            var box = new Bounds(WorldPosition(0), default);
            for (var i = 1; i < _count; i++)
            {
                box = box.Encapsulate(WorldPosition(i));
            }

            var pad = MathF.Max(StartWidth, EndWidth);
            return box with { Size = box.Size + new Vector3(pad, pad, pad) };
        }
    }

    /// <summary>
    /// Writes the strip seen from <paramref name="eye"/>: two vertices per point (left, right), texture
    /// u along the line and v across it. Returns the number of vertices written.
    /// </summary>
    public int BuildStrip(Vector3 eye, Span<Vector3> vertices, Span<Vector2> uvs, Span<Color> colors)
    {
        if (_count < 2)
        {
            return 0;
        }

        var total = 0f;
        for (var i = 1; i < _count; i++)
        {
            total += Vector3.Distance(WorldPosition(i - 1), WorldPosition(i));
        }

        var along = 0f;
        var previous = WorldPosition(0);
        for (var i = 0; i < _count; i++)
        {
            var p = WorldPosition(i);
            if (i > 0)
            {
                along += Vector3.Distance(previous, p);
            }

            var before = i > 0 ? WorldPosition(i - 1) : p;
            var after = i + 1 < _count ? WorldPosition(i + 1) : p;
            var tangent = after - before;
            var toEye = eye - p;
            var side = Vector3.Cross(tangent, toEye);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitY;
            var t = total > 0 ? along / total : 0;
            var halfWidth = (StartWidth + ((EndWidth - StartWidth) * t)) * 0.5f;
            var u = TextureMode == LineTextureMode.Tile ? along : t;
            vertices[2 * i] = p - (side * halfWidth);
            vertices[(2 * i) + 1] = p + (side * halfWidth);
            uvs[2 * i] = new Vector2(u, 0);
            uvs[(2 * i) + 1] = new Vector2(u, 1);
            var color = Color.Lerp(StartColor, EndColor, t);
            colors[2 * i] = color;
            colors[(2 * i) + 1] = color;
            previous = p;
        }

        return 2 * _count;
    }
}
