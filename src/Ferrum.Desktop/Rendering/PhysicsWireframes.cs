using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Raylib_cs;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// The physics world as wireframes over a camera's view (F4): colliders in their layer's colour, trigger volumes
/// in a paler one, capsule probes and ray and sphere queries of the last step (warm when they hit something, cold
/// when they missed), joint frames as small axes with a line to the connected anchor. Drawn through the depth
/// test's absence, so what is inside walls shows too. The shape list is kept, so drawing allocates nothing.
/// </summary>
internal sealed class PhysicsWireframes
{
    private const int CircleSegments = 20;
    private const float AxisLength = 0.12f;

    private static readonly Color[] LayerColors =
    [
        new(80, 220, 120, 255), new(250, 200, 60, 255), new(90, 160, 255, 255), new(240, 100, 200, 255),
        new(120, 240, 240, 255), new(255, 140, 70, 255), new(190, 130, 255, 255), new(200, 230, 90, 255),
    ];

    private static readonly Color HitColor = new(255, 90, 60, 255);
    private static readonly Color MissColor = new(120, 200, 255, 255);
    private static readonly Color LinkColor = new(255, 230, 90, 255);

    private readonly List<PhysicsDebugShape> _shapes = [];

    public static Color LayerColor(int layer) => LayerColors[(layer % LayerColors.Length + LayerColors.Length) % LayerColors.Length];

    /// <summary>Draws the world's shapes into the current 3D view; nothing when the runtime has no physics world.</summary>
    public void Draw(Runtime runtime)
    {
        _shapes.Clear();
        // Only a world the runtime already has: drawing must not install one.
        if (runtime.Physics is not PhysicsWorld world)
        {
            return;
        }

        world.Debug.RecordQueries = true;
        world.Debug.Collect(_shapes);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var shape in _shapes)
        {
            DrawShape(shape);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    private static void DrawShape(in PhysicsDebugShape shape)
    {
        var color = shape.Kind switch
        {
            PhysicsDebugKind.Collider => LayerColor(shape.Layer),
            PhysicsDebugKind.Trigger => Pale(LayerColor(shape.Layer)),
            _ => shape.Hit ? HitColor : MissColor,
        };
        var p = shape.Position;
        var r = shape.Rotation;
        switch (shape.Primitive)
        {
            case PhysicsDebugPrimitive.Box:
                Box(p, r, shape.Size * 0.5f, color);
                break;
            case PhysicsDebugPrimitive.Mesh:
                Box(p, Quaternion.Identity, shape.Size * 0.5f, color);
                break;
            case PhysicsDebugPrimitive.Sphere:
                Sphere(p, r, shape.Size.X, color);
                break;
            case PhysicsDebugPrimitive.Capsule:
                Capsule(p, r, shape.Size.X, shape.Size.Y, color);
                if (shape.Kind == PhysicsDebugKind.CapsuleProbe)
                {
                    Line(p, shape.End, color);
                }

                break;
            case PhysicsDebugPrimitive.Line:
                Line(p, shape.End, color);
                if (shape.Size.X > 0)
                {
                    Sphere(shape.End, Quaternion.Identity, shape.Size.X, color);
                }

                break;
            case PhysicsDebugPrimitive.Axes:
                Line(p, p + (Vector3.Transform(Vector3.UnitX, r) * AxisLength), new Color(255, 70, 70, 255));
                Line(p, p + (Vector3.Transform(Vector3.UnitY, r) * AxisLength), new Color(70, 255, 70, 255));
                Line(p, p + (Vector3.Transform(Vector3.UnitZ, r) * AxisLength), new Color(70, 120, 255, 255));
                Line(p, shape.End, LinkColor);
                break;
        }
    }

    private static Color Pale(Color c) => new((byte)((c.R + 255) / 2), (byte)((c.G + 255) / 2), (byte)((c.B + 255) / 2), c.A);

    private static void Line(Vector3 a, Vector3 b, Color color) => Raylib.DrawLine3D(Handedness.ToRaylib(a), Handedness.ToRaylib(b), color);

    private static void Box(Vector3 centre, Quaternion rotation, Vector3 half, Color color)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = centre + Vector3.Transform(local, rotation);
        }

        for (var i = 0; i < 8; i++)
        {
            // Each corner joins the corners one bit away from it, once per edge.
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                if ((i & bit) == 0)
                {
                    Line(corners[i], corners[i | bit], color);
                }
            }
        }
    }

    private static void Sphere(Vector3 centre, Quaternion rotation, float radius, Color color)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        Arc(centre, x, y, radius, 0, MathF.Tau, color);
        Arc(centre, y, z, radius, 0, MathF.Tau, color);
        Arc(centre, z, x, radius, 0, MathF.Tau, color);
    }

    /// <summary>A capsule of <paramref name="radius"/> and total <paramref name="height"/> along the rotation's y axis.</summary>
    private static void Capsule(Vector3 centre, Quaternion rotation, float radius, float height, Color color)
    {
        var x = Vector3.Transform(Vector3.UnitX, rotation);
        var y = Vector3.Transform(Vector3.UnitY, rotation);
        var z = Vector3.Transform(Vector3.UnitZ, rotation);
        var half = MathF.Max(0, (height * 0.5f) - radius);
        var top = centre + (y * half);
        var bottom = centre - (y * half);
        Arc(top, x, z, radius, 0, MathF.Tau, color);
        Arc(bottom, x, z, radius, 0, MathF.Tau, color);
        foreach (var side in (ReadOnlySpan<Vector3>)[x, z])
        {
            Arc(top, side, y, radius, 0, MathF.PI, color);
            Arc(bottom, side, y, radius, MathF.PI, MathF.Tau, color);
            Line(top + (side * radius), bottom + (side * radius), color);
            Line(top - (side * radius), bottom - (side * radius), color);
        }
    }

    /// <summary>An arc about <paramref name="centre"/> in the plane of <paramref name="u"/> (angle 0) and <paramref name="v"/> (a quarter turn).</summary>
    private static void Arc(Vector3 centre, Vector3 u, Vector3 v, float radius, float from, float to, Color color)
    {
        var steps = Math.Max(2, (int)MathF.Ceiling(CircleSegments * (to - from) / MathF.Tau));
        var last = centre + (((u * MathF.Cos(from)) + (v * MathF.Sin(from))) * radius);
        for (var i = 1; i <= steps; i++)
        {
            var angle = from + ((to - from) * i / steps);
            var next = centre + (((u * MathF.Cos(angle)) + (v * MathF.Sin(angle))) * radius);
            Line(last, next, color);
            last = next;
        }
    }
}
