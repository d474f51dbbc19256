using System.Numerics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Bench.Render;

/// <summary>
/// The field both loops draw: a block of meshes in rows before the camera, all in view, coloured from a
/// small palette (so materials repeat as in a level), under a sun and two point lights.
/// </summary>
internal sealed class BenchField
{
    public static readonly Color[] Palette =
    [
        new(0.78f, 0.22f, 0.18f), new(0.95f, 0.75f, 0.3f), new(0.3f, 0.75f, 0.4f), new(0.35f, 0.45f, 0.85f),
        new(0.6f, 0.6f, 0.65f), new(0.7f, 0.2f, 0.9f), new(0.9f, 0.5f, 0.6f), new(0.2f, 0.7f, 0.75f),
    ];

    public static readonly Vector3 CameraPosition = new(0, 22, -17);
    public static readonly Vector3 CameraTarget = new(0, 0, 13);
    public const float FieldOfView = 60;
    public const float Near = 0.3f;
    public const float Far = 200;
    public static readonly (Vector3 Euler, Color Color, float Intensity) Sun = (new Vector3(50, 30, 0), new Color(1f, 0.95f, 0.86f), 0.95f);
    public static readonly (Vector3 At, Color Color, float Intensity, float Range)[] Points =
    [
        (new Vector3(-8, 3, 6), new Color(1f, 0.55f, 0.2f), 2.2f, 14),
        (new Vector3(9, 3, 18), new Color(0.3f, 0.75f, 1f), 2.4f, 14),
    ];

    public BenchField(int count, PrimitiveType shape)
    {
        Shape = shape;
        Mesh = PrimitiveMesh.Get(shape);
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count * 1.6f));
        Items = new (Vector3, float, int)[count];
        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            var column = i % columns;
            var at = new Vector3((column - ((columns - 1) / 2f)) * 0.9f, 0.5f, row * 0.9f);
            Items[i] = (at, (i * 37) % 360, i % Palette.Length);
        }
    }

    public PrimitiveType Shape { get; }

    public Mesh Mesh { get; }

    /// <summary>Each mesh's position, turn about y in degrees and palette index.</summary>
    public (Vector3 Position, float Yaw, int Colour)[] Items { get; }

    public const float Scale = 0.6f;
}
