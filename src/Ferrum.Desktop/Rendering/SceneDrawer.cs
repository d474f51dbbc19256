using System.Numerics;
using Ferrum.Desktop.UI;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Raylib_cs;
using BlendMode = Ferrum.Engine.Rendering.BlendMode;
using EngineMaterial = Ferrum.Engine.Rendering.Material;
using Shader = Ferrum.Engine.Rendering.Shader;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// Draws what one camera sees: <see cref="Prepare"/> sorts what is in view and draws the shadow map,
/// <see cref="Draw"/> draws opaque meshes through the lit (or unlit) program, then the transparent
/// meshes, particles, lines, sprites and world texts from far to near. Clearing, lights, shadows,
/// materials, instancing and each billboard kind are drawn by their own classes; this one keeps the order.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private readonly ShaderLibrary _shaders;
    private readonly GpuResources _gpu;
    private readonly ShadowPass _shadows;
    private readonly OpaqueQueue _opaque = new();
    private readonly List<(float Distance, Renderer Renderer)> _transparent = [];
    private readonly EngineMaterial _fallback = new(Shader.Standard);
    private readonly LightUniforms _lights = new();
    private readonly MaterialBinder _materials;
    private readonly InstancedDraws _instanced;
    private readonly ParticleBillboards _particles;
    private readonly LineStrips _lines;
    private readonly SpriteBillboards _sprites;
    private readonly WorldTexts _texts;
    private readonly PhysicsWireframes _physics = new();
    private Vector3 _eye;
    private Vector3 _eyeRight;
    private Vector3 _eyeUp;

    public SceneDrawer(ShaderLibrary shaders, GpuResources gpu, FontStack fonts)
    {
        _shaders = shaders;
        _gpu = gpu;
        _materials = new MaterialBinder(shaders, gpu);
        _instanced = new InstancedDraws(shaders, gpu, _materials);
        _particles = new ParticleBillboards(gpu);
        _lines = new LineStrips(gpu);
        _sprites = new SpriteBillboards(gpu);
        _texts = new WorldTexts(fonts);
        _shadows = new ShadowPass(shaders, gpu);
    }

    /// <summary>Meshes, particles, lines and sprites drawn in the last frame.</summary>
    public int DrawCount { get; private set; }

    /// <summary>Whether runs of one mesh and material go as one instanced draw (off only to measure what it saves).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>Whether the physics world's wireframes go over each view (F4).</summary>
    public bool ShowPhysics { get; set; }

    /// <summary>Draw calls made for the cameras' views in the last frame (an instanced run is one).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draw calls made for the shadow maps in the last frame.</summary>
    public int ShadowDrawCalls { get; private set; }

    public void BeginFrame()
    {
        DrawCount = 0;
        DrawCalls = 0;
        ShadowDrawCalls = 0;
        _gpu.BeginFrame();
    }

    /// <summary>
    /// Sorts what the camera sees and draws its shadow map. Call it before binding the camera's target:
    /// the shadow pass binds its own. With <paramref name="onlyCamera"/> the visibility pass already culled.
    /// </summary>
    public void Prepare(Runtime runtime, Camera camera, bool onlyCamera)
    {
        _eye = camera.Transform.Position;
        _opaque.Clear();
        _transparent.Clear();
        var renderers = runtime.Graphics.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible || !camera.SeesLayer(renderer.SceneObject.Layer))
            {
                continue;
            }

            if (!onlyCamera && !Culling.InView(camera, renderer))
            {
                continue;
            }

            var material = renderer.SharedMaterial;
            var opaque = renderer is MeshRenderer or SkinnedMeshRenderer && (material is null || material.Blend == BlendMode.Opaque);
            if (opaque)
            {
                material ??= _fallback;
                _opaque.Add(new OpaqueDraw(renderer, material, OpaqueDraw.PlainMesh(renderer), MaterialBinder.IsLit(material), renderer.ReceiveShadows, i));
            }
            else
            {
                _transparent.Add((Vector3.DistanceSquared(renderer.WorldBounds.Center, _eye), renderer));
            }
        }

        _opaque.Sort();
        _shadows.Render(runtime, camera, Instancing);
        ShadowDrawCalls += _shadows.DrawCalls;
    }

    /// <summary>Draws the prepared view into the current target.</summary>
    public void Draw(Runtime runtime, Camera camera)
    {
        var rect = camera.PixelRect;
        int x = (int)rect.X, y = (int)rect.Y, w = Math.Max(1, (int)rect.Width), h = Math.Max(1, (int)rect.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        ViewClearing.Clear(runtime, camera, x, y, w, h);

        var t = camera.Transform;
        _eye = t.Position;
        _eyeRight = Handedness.ToRaylib(t.Right);
        _eyeUp = Handedness.ToRaylib(t.Up);
        var position = Handedness.ToRaylib(t.Position);
        var view = new Camera3D(position, position + Handedness.ToRaylib(t.Forward), _eyeUp, camera.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        var aspect = (double)w / h;
        Rlgl.SetMatrixProjection(camera.Orthographic
            ? Raymath.MatrixOrtho(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect, -camera.OrthographicSize, camera.OrthographicSize, camera.NearClipPlane, camera.FarClipPlane)
            : Raymath.MatrixPerspective(camera.FieldOfView * Math.PI / 180.0, aspect, camera.NearClipPlane, camera.FarClipPlane));
        _lights.Upload(runtime, position, _shaders.Lit, _shaders.LitInstanced, _shaders.LitSkinned);
        ShadowUniforms.Bind(_shaders.Lit, _shadows);
        ShadowUniforms.Bind(_shaders.LitInstanced, _shadows);
        ShadowUniforms.Bind(_shaders.LitSkinned, _shadows);
        _materials.Forget();
        _shaders.Lit.ReceivingShadows = null;
        _shaders.LitInstanced.ReceivingShadows = null;
        _shaders.LitSkinned.ReceivingShadows = null;

        DrawOpaque();
        DrawTransparent();
        if (ShowPhysics)
        {
            _physics.Draw(runtime);
        }

        Raylib.EndMode3D();
        ShadowUniforms.Unbind(_shadows);
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
    }

    public void Dispose()
    {
        _shadows.Dispose();
        _materials.Dispose();
    }

    /// <summary>Opaque meshes grouped by program, material and mesh; long runs of one mesh go as instances.</summary>
    private void DrawOpaque()
    {
        for (var i = 0; i < _opaque.Count;)
        {
            var run = _opaque.RunLength(i);
            if (Instancing && run >= OpaqueQueue.MinInstances && _opaque[i].Lit)
            {
                _instanced.Draw(_opaque, i, run);
                DrawCount += run;
                DrawCalls++;
            }
            else
            {
                for (var j = i; j < i + run; j++)
                {
                    DrawMeshRenderer(_opaque[j].Renderer, _opaque[j].Material);
                }
            }

            i += run;
        }
    }

    private void DrawMeshRenderer(Renderer renderer, EngineMaterial material)
    {
        if (renderer is SkinnedMeshRenderer { SharedMesh: { } skinMesh } skin && _gpu.SkinsOnGpu(skin) && MaterialBinder.IsLit(material))
        {
            var skinMaterial = _materials.ForSkin(material, renderer.Tint);
            ShadowUniforms.Receive(_shaders.LitSkinned, renderer.ReceiveShadows);
            _gpu.UploadBones(_shaders.LitSkinned, skin);
            FaceCulling.Begin(material);
            Raylib.DrawMesh(_gpu.Mesh(skinMesh), skinMaterial, Matrix4x4.Identity);
            FaceCulling.End(material);
            DrawCount++;
            DrawCalls++;
            return;
        }

        if (!_gpu.MeshFor(renderer, out var mesh, out var model))
        {
            return;
        }

        var rlMaterial = _materials.ForMesh(material, renderer.Tint, out var program, out var lit);
        if (lit)
        {
            ShadowUniforms.Receive(program, renderer.ReceiveShadows);
        }

        FaceCulling.Begin(material);
        Raylib.DrawMesh(mesh, rlMaterial, model);
        FaceCulling.End(material);
        DrawCount++;
        DrawCalls++;
    }

    /// <summary>Billboards and lines go through Raylib's batch; each still counts as a draw, as a mesh does.</summary>
    private void Billboards(int drawn)
    {
        DrawCount += drawn;
        DrawCalls += drawn;
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        // Far to near, so nearer glass and glow land over what is behind.
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var blend = (BlendMode)(-1);
        for (var t = 0; t < _transparent.Count; t++)
        {
            var renderer = _transparent[t].Renderer;
            var material = renderer.SharedMaterial;
            var wanted = material?.Blend ?? (renderer is ParticleSystem ? BlendMode.Additive : BlendMode.AlphaBlend);
            if (wanted == BlendMode.Opaque)
            {
                wanted = BlendMode.AlphaBlend;
            }

            if (wanted != blend)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginBlendMode(wanted == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                blend = wanted;
            }

            switch (renderer)
            {
                case ParticleSystem particles:
                    Billboards(_particles.Draw(particles, material, _eyeRight, _eyeUp) ? 1 : 0);
                    break;
                case LineRenderer line:
                    Billboards(_lines.Draw(line, material, _eye) ? 1 : 0);
                    break;
                case SpriteRenderer sprite:
                    _sprites.Draw(sprite, material, _eyeRight, _eyeUp);
                    Billboards(1);
                    break;
                case TextMesh text:
                    Billboards(_texts.Draw(text) ? 1 : 0);
                    break;
                default:
                    DrawMeshRenderer(renderer, material ?? _fallback);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }
}
