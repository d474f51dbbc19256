using System.Numerics;
using Ferrum.Desktop.UI;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineRenderTexture = Ferrum.Engine.Rendering.RenderTexture;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// Draws each frame of the runtime: the cameras in depth order (straight to the window, or into a
/// render texture when a camera has image effects, which then run on the GPU), the canvases on top,
/// the frame-time overlay last.
/// </summary>
internal sealed class RaylibRenderer : IRenderSystem, IDisposable
{
    private readonly ShaderLibrary _shaders;
    private readonly GpuResources _gpu;
    private readonly SceneDrawer _scene;
    private readonly CanvasDrawer _canvas;
    private readonly FontStack _fonts;
    private readonly FrameTimeOverlay _overlay;
    private readonly List<Camera> _cameras = [];
    private readonly List<ImageEffect> _effects = [];
    private EngineRenderTexture? _sceneTarget;
    private EngineRenderTexture? _effectTarget;
    private string? _capturePath;
    private int _rendererSetVersion = -1;
    private bool _recordingQueries;

    public RaylibRenderer(string fontFolder, Action<string> log)
    {
        _shaders = new ShaderLibrary();
        _gpu = new GpuResources();
        Device = new RaylibGraphicsDevice(_shaders, _gpu);
        _fonts = new FontStack(fontFolder, log);
        _scene = new SceneDrawer(_shaders, _gpu, _fonts);
        _canvas = new CanvasDrawer(_gpu, _fonts);
        _overlay = new FrameTimeOverlay(_fonts);
    }

    public RaylibGraphicsDevice Device { get; }

    public bool ShowFrameTime
    {
        get => _overlay.Visible;
        set => _overlay.Visible = value;
    }

    /// <summary>Whether runs of one mesh and material are drawn as instances (on unless measuring).</summary>
    public bool Instancing
    {
        get => _scene.Instancing;
        set => _scene.Instancing = value;
    }

    /// <summary>Meshes, particle systems, lines and sprites drawn in the last frame.</summary>
    public int LastDrawCount => _scene.DrawCount;

    /// <summary>Draw calls of the cameras' views in the last frame (an instanced run is one).</summary>
    public int LastDrawCalls => _scene.DrawCalls;

    /// <summary>Draw calls of the shadow maps in the last frame.</summary>
    public int LastShadowDrawCalls => _scene.ShadowDrawCalls;

    /// <summary>Whether the physics world's wireframes are drawn over the views (F4 toggles).</summary>
    public bool ShowPhysics
    {
        get => _scene.ShowPhysics;
        set => _scene.ShowPhysics = value;
    }

    /// <summary>Whether skinned meshes are skinned by the GPU (on) or baked on the CPU, the path tests compare with.</summary>
    public bool GpuSkinning
    {
        get => _gpu.GpuSkinning;
        set => _gpu.GpuSkinning = value;
    }

    /// <summary>Writes the next frame, as drawn, to a PNG file.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    public void Render(Runtime runtime)
    {
        var graphics = runtime.Graphics;
        graphics.Device = Device;
        if (!ShowPhysics && _recordingQueries)
        {
            // Queries are kept only while they are shown.
            (runtime.Physics as PhysicsWorld)?.Debug.RecordQueries = false;
        }

        _recordingQueries = ShowPhysics;
        graphics.UpdateVisibility();
        if (graphics.RendererSetVersion != _rendererSetVersion)
        {
            _rendererSetVersion = graphics.RendererSetVersion;
            _gpu.ForgetSkinsExcept(graphics.Renderers);
        }

        graphics.CamerasInDrawOrder(_cameras);
        _scene.BeginFrame();
        var withEffects = false;
        foreach (var camera in _cameras)
        {
            ImageEffectChain.Collect(camera, _effects);
            withEffects |= _effects.Count > 0;
        }

        Texture? composed = withEffects ? DrawThroughEffects(runtime) : null;

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(12, 14, 18, 255));
        if (composed is not null)
        {
            var texture = _gpu.Texture(composed);
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
        }
        else
        {
            foreach (var camera in _cameras)
            {
                _scene.Prepare(runtime, camera, _cameras.Count == 1);
                _scene.Draw(runtime, camera);
            }
        }

        _canvas.Draw(runtime);
        _overlay.Record(Raylib.GetFrameTime());
        _overlay.Draw(_scene.DrawCount, _canvas.DrawCount);
        CaptureIfAsked();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Device.Dispose();
        _scene.Dispose();
        _fonts.Dispose();
        _gpu.Dispose();
        _shaders.Dispose();
    }

    /// <summary>Draws every camera into the scene texture, running each camera's effects after it; returns the final image.</summary>
    private Texture DrawThroughEffects(Runtime runtime)
    {
        int width = Math.Max(1, runtime.Screen.Width), height = Math.Max(1, runtime.Screen.Height);
        _sceneTarget = Fit(_sceneTarget, width, height, "scene");
        _effectTarget = Fit(_effectTarget, width, height, "effects");
        Texture final = _sceneTarget;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            _scene.Prepare(runtime, camera, _cameras.Count == 1);
            Raylib.BeginTextureMode(Device.Target(_sceneTarget));
            if (i == 0)
            {
                Raylib.ClearBackground(Color.Black);
            }

            _scene.Draw(runtime, camera);
            Raylib.EndTextureMode();
            ImageEffectChain.Collect(camera, _effects);
            if (_effects.Count == 0)
            {
                final = _sceneTarget;
                continue;
            }

            ImageEffectChain.Run(Device, _effects, _sceneTarget, _effectTarget, runtime.Log);
            final = _effectTarget;
            if (i < _cameras.Count - 1)
            {
                // Later cameras draw over this camera's finished image.
                Device.Blit(_effectTarget, _sceneTarget);
                final = _sceneTarget;
            }
        }

        return final;
    }

    private EngineRenderTexture Fit(EngineRenderTexture? current, int width, int height, string name)
    {
        if (current is not null && current.Width == width && current.Height == height)
        {
            return current;
        }

        if (current is not null)
        {
            Device.Release(current);
        }

        return new EngineRenderTexture(width, height, 24, name);
    }

    /// <summary>Reads the back buffer before it is swapped away.</summary>
    private void CaptureIfAsked()
    {
        if (_capturePath is null)
        {
            return;
        }

        var path = Path.GetFullPath(_capturePath);
        _capturePath = null;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                Console.Error.WriteLine($"Could not write the screenshot {path}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
