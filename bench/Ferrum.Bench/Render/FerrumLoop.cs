/*
 * Builds the benchmark's scene in a temporary runtime and draws it one step at a time. The
 * constructor joins the runtime to a desktop renderer, then creates the camera, lights and meshes
 * from BenchField's values. After that Frame and Screenshot only step the runtime, and
 * LastDrawCount reads the renderer's figure for the work done.
 */
using System.Numerics;
using Ferrum.Desktop.Rendering;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Bench.Render;

/// <summary>The field as game objects in a runtime, drawn by the desktop renderer as the game is.</summary>
internal sealed class FerrumLoop : IDisposable
{
    private readonly Runtime _runtime;
    private readonly RaylibRenderer _renderer;

    public FerrumLoop(BenchField field, int width, int height, bool instancing, bool shadows)
    {
        _runtime = new Runtime(RuntimeOptions.Temporary());
        _renderer = new RaylibRenderer(Path.Combine(AppContext.BaseDirectory, "Fonts"), line => Console.Error.WriteLine(line)) { Instancing = instancing };
        _runtime.Renderer = _renderer;
        _runtime.Graphics.Device = _renderer.Device;
        _runtime.Screen.Width = width;
        _runtime.Screen.Height = height;

        var camera = _runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = BenchField.CameraPosition;
        camera.Transform.LookAt(BenchField.CameraTarget);
        var view = camera.AddComponent<Camera>();
        view.FieldOfView = BenchField.FieldOfView;
        view.NearClipPlane = BenchField.Near;
        view.FarClipPlane = BenchField.Far;
        view.ClearFlags = CameraClearFlags.SolidColor;

        var sun = _runtime.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = BenchField.Sun.Euler;
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = BenchField.Sun.Color;
        sunLight.Intensity = BenchField.Sun.Intensity;
        sunLight.Shadows = shadows ? LightShadows.Hard : LightShadows.None;
        foreach (var (at, color, intensity, range) in BenchField.Points)
        {
            var lamp = _runtime.CreateObject("Lamp");
            lamp.Transform.Position = at;
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = color;
            light.Intensity = intensity;
            light.Range = range;
        }

        // One material is made for each palette entry and shared, so 2000 meshes use eight
        // materials, picked by the item's palette index.
        var materials = BenchField.Palette.Select(c => new Material(Shader.Standard) { Color = c }).ToArray();
        foreach (var (position, yaw, colour) in field.Items)
        {
            var obj = _runtime.CreateObject("Mesh");
            obj.Transform.Position = position;
            obj.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            // At 0.6 a unit cube turned 45 degrees is about 0.85 across, still under the field's
            // 0.9 spacing, so neighbours do not intersect at any yaw.
            obj.Transform.LocalScale = new Vector3(BenchField.Scale);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = field.Mesh;
            renderer.SharedMaterial = materials[colour];
        }
    }

    public int LastDrawCount => _renderer.LastDrawCount;

    /// <summary>
    /// The step is fixed and not taken from the clock, so a faster or slower loop still advances
    /// the scene equally per frame.
    /// </summary>
    public void Frame() => _runtime.Step(1f / 60f);

    /// <summary>
    /// The capture has to be requested before the frame is drawn, since it applies to the next one.
    /// </summary>
    public void Screenshot(string path)
    {
        _renderer.CaptureNextFrame(path);
        Frame();
    }

    public void Dispose() => _renderer.Dispose();
}
