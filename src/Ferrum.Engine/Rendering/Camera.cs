using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Rendering;

/// <summary>What the camera clears its part of the screen to before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky colour of <see cref="RenderWorld.SkyColor"/>.</summary>
    Skybox,
    SolidColor,
    DepthOnly,
    Nothing,
}

/// <summary>
/// A view into the world. The camera whose object is tagged "MainCamera" is <see cref="Main"/>.
/// Screen points are in pixels from the bottom-left corner (see <see cref="ScreenInfo"/>), with z the
/// distance in metres in front of the camera; viewport points are the same in 0..1 of the camera's rect.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    public bool Orthographic;

    /// <summary>Half the vertical extent in metres when orthographic.</summary>
    public float OrthographicSize = 5f;

    /// <summary>Part of the screen drawn into, in 0..1 from the bottom-left corner.</summary>
    public ViewportRect Viewport = new(0, 0, 1, 1);
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Cameras draw in increasing depth; a higher one draws over a lower one.</summary>
    public float Depth;

    /// <summary>Layers drawn, one bit per layer.</summary>
    public int CullingMask = -1;

    /// <summary>The enabled camera tagged "MainCamera" of the runtime last stepped on this thread.</summary>
    public static Camera? Main => Runtime.Current is { } runtime ? GetMain(runtime) : null;

    public static Camera? GetMain(Runtime runtime) => runtime.Graphics.MainCamera;

    private ScreenInfo Screen => Runtime.Screen;

    /// <summary>The camera's rectangle in screen pixels.</summary>
    public ViewportRect PixelRect => new(
        Viewport.X * Screen.Width, Viewport.Y * Screen.Height, Viewport.Width * Screen.Width, Viewport.Height * Screen.Height);

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);
    public float Aspect => PixelRect.Height > 0 ? PixelRect.Width / PixelRect.Height : 1f;

    /// <summary>World to camera space: x right, y up, z forward along the view.</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 CameraToWorldPoint(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);

    /// <summary>Viewport coordinates (0..1 across the camera's rect) and the depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = WorldToCameraPoint(world);
        Vector2 ndc;
        if (Orthographic)
        {
            ndc = new Vector2(v.X / (OrthographicSize * Aspect), v.Y / OrthographicSize);
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
            var z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            ndc = new Vector2(v.X / (z * tan * Aspect), v.Y / (z * tan));
        }

        return new Vector3((ndc.X + 1) * 0.5f, (ndc.Y + 1) * 0.5f, v.Z);
    }

    /// <summary>Screen pixels (origin bottom-left) and the depth; a negative depth means behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var rect = PixelRect;
        return new Vector3(rect.X + (vp.X * rect.Width), rect.Y + (vp.Y * rect.Height), vp.Z);
    }

    /// <summary>The world point at viewport (x, y) and depth z metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ndc = new Vector2((viewport.X * 2) - 1, (viewport.Y * 2) - 1);
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(ndc.X * OrthographicSize * Aspect, ndc.Y * OrthographicSize, viewport.Z);
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
            local = new Vector3(ndc.X * viewport.Z * tan * Aspect, ndc.Y * viewport.Z * tan, viewport.Z);
        }

        return CameraToWorldPoint(local);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var rect = PixelRect;
        var vx = rect.Width > 0 ? (screen.X - rect.X) / rect.Width : 0;
        var vy = rect.Height > 0 ? (screen.Y - rect.Y) / rect.Height : 0;
        return ViewportToWorldPoint(new Vector3(vx, vy, screen.Z));
    }

    /// <summary>The ray from the near plane through a screen pixel position.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen, NearClipPlane + 1));
        return new Ray(near, far - near);
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane + 1));
        return new Ray(near, far - near);
    }

    /// <summary>Whether any part of a sphere lies inside the view volume.</summary>
    public bool SeesSphere(Vector3 worldCenter, float radius)
    {
        var v = WorldToCameraPoint(worldCenter);
        if (v.Z + radius < NearClipPlane || v.Z - radius > FarClipPlane)
        {
            return false;
        }

        if (Orthographic)
        {
            return MathF.Abs(v.X) - radius <= OrthographicSize * Aspect && MathF.Abs(v.Y) - radius <= OrthographicSize;
        }

        var tanY = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var tanX = tanY * Aspect;
        // Distance of the centre outside each side plane: |x| cos - z sin, with tan = sin / cos.
        var outX = ((MathF.Abs(v.X) - (v.Z * tanX)) / MathF.Sqrt(1 + (tanX * tanX))) > radius;
        var outY = ((MathF.Abs(v.Y) - (v.Z * tanY)) / MathF.Sqrt(1 + (tanY * tanY))) > radius;
        return !outX && !outY;
    }

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    public override void OnEnabled() => Runtime.Graphics.Add(this);

    public override void OnDisabled() => Runtime.Graphics.Remove(this);
}

/// <summary>A rectangle by its bottom-left corner and size.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
