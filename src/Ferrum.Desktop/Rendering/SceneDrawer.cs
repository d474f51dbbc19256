using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Raylib_cs;
using BlendMode = Ferrum.Engine.Rendering.BlendMode;
using Color = Ferrum.Engine.Rendering.Color;
using EngineColor = Ferrum.Engine.Rendering.Color;
using EngineMaterial = Ferrum.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using Shader = Ferrum.Engine.Rendering.Shader;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// Draws what one camera sees: <see cref="Prepare"/> sorts what is in view and draws the shadow map,
/// <see cref="Draw"/> draws opaque meshes through the lit (or unlit) program, then the transparent
/// meshes, particles, lines and sprites from far to near.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private const int Quads = 7;
    private const int MaxDirectional = 2;
    private const int MaxPoint = 8;

    private readonly ShaderLibrary _shaders;
    private readonly GpuResources _gpu;
    private readonly ShadowPass _shadows;
    private readonly OpaqueQueue _opaque = new();
    private readonly List<(float Distance, Renderer Renderer)> _transparent = [];
    private readonly Vector3[] _directionalDirection = new Vector3[MaxDirectional];
    private readonly Vector3[] _directionalColor = new Vector3[MaxDirectional];
    private readonly Vector3[] _pointPosition = new Vector3[MaxPoint];
    private readonly Vector3[] _pointColor = new Vector3[MaxPoint];
    private readonly float[] _pointRange = new float[MaxPoint];
    private readonly List<(float Distance, Light Light)> _points = [];
    private readonly EngineMaterial _fallback = new(Shader.Standard);
    private readonly Ferrum.Engine.Rendering.Texture2D _softDisc;
    private Vector3[] _strip = new Vector3[64];
    private Vector2[] _stripUv = new Vector2[64];
    private EngineColor[] _stripColor = new EngineColor[64];
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private RlMaterial _lit;
    private RlMaterial _litInstanced;
    private RlMaterial _unlit;
    private EngineMaterial? _lastMaterial;
    private int _lastMaterialVersion = -1;
    private ShaderProgram? _lastProgram;
    private Vector3 _eye;
    private Vector3 _eyeRight;
    private Vector3 _eyeUp;

    public SceneDrawer(ShaderLibrary shaders, GpuResources gpu)
    {
        _shaders = shaders;
        _gpu = gpu;
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = shaders.Lit.Shader;
        _litInstanced = Raylib.LoadMaterialDefault();
        _litInstanced.Shader = shaders.LitInstanced.Shader;
        _unlit = Raylib.LoadMaterialDefault();
        _unlit.Shader = shaders.Unlit.Shader;
        _softDisc = MakeSoftDisc();
        _shadows = new ShadowPass(shaders, gpu);
    }

    /// <summary>Meshes, particles, lines and sprites drawn in the last frame.</summary>
    public int DrawCount { get; private set; }

    /// <summary>Whether runs of one mesh and material go as one instanced draw (off only to measure what it saves).</summary>
    public bool Instancing { get; set; } = true;

    public void BeginFrame()
    {
        DrawCount = 0;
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

            if (!onlyCamera)
            {
                var bounds = renderer.WorldBounds;
                if (!camera.SeesSphere(bounds.Center, bounds.Extents.Length()))
                {
                    continue;
                }
            }

            var material = renderer.SharedMaterial;
            var opaque = renderer is MeshRenderer or SkinnedMeshRenderer && (material is null || material.Blend == BlendMode.Opaque);
            if (opaque)
            {
                material ??= _fallback;
                _opaque.Add(new OpaqueDraw(renderer, material, (renderer as MeshRenderer)?.Mesh, IsLit(material), i));
            }
            else
            {
                _transparent.Add((Vector3.DistanceSquared(renderer.WorldBounds.Center, _eye), renderer));
            }
        }

        _opaque.Sort();
        _shadows.Render(runtime, camera, Instancing);
    }

    /// <summary>Draws the prepared view into the current target.</summary>
    public void Draw(Runtime runtime, Camera camera)
    {
        var rect = camera.PixelRect;
        int x = (int)rect.X, y = (int)rect.Y, w = Math.Max(1, (int)rect.Width), h = Math.Max(1, (int)rect.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Clear(runtime, camera, x, y, w, h);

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
        SetLights(runtime, position);
        BindShadows(_shaders.Lit);
        BindShadows(_shaders.LitInstanced);
        _lastMaterial = null;
        _lastProgram = null;
        _shaders.Lit.ReceivingShadows = null;
        _shaders.LitInstanced.ReceivingShadows = null;

        DrawOpaque();
        DrawTransparent();
        Raylib.EndMode3D();
        UnbindShadows();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
    }

    public void Dispose()
    {
        _shadows.Dispose();
        // The maps belong to Raylib's default material; the shaders are the library's.
        Raylib.MemFree(_lit.Maps);
        Raylib.MemFree(_litInstanced.Maps);
        Raylib.MemFree(_unlit.Maps);
    }

    private static void Clear(Runtime runtime, Camera camera, int x, int y, int w, int h)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var color = camera.ClearFlags == CameraClearFlags.Skybox ? runtime.Graphics.SkyColor : camera.BackgroundColor;
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, y, w, h);
                Raylib.ClearBackground(Handedness.ToRaylib(color with { A = 1 }));
                Rlgl.DisableScissorTest();
                if (camera.ClearFlags == CameraClearFlags.Skybox)
                {
                    // The sky deepens towards the zenith and pales at the horizon.
                    var top = Rlgl.GetFramebufferHeight() - (y + h);
                    Raylib.DrawRectangleGradientV(x, top, w, h, Handedness.ToRaylib((color * 0.55f) with { A = 1 }), Handedness.ToRaylib(Color.Lerp(color, Color.White, 0.35f) with { A = 1 }));
                    Rlgl.DrawRenderBatchActive();
                }

                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(x, y, w, h);
                GlNative.ClearDepth();
                Rlgl.DisableScissorTest();
                break;
        }
    }

    private void SetLights(Runtime runtime, Vector3 eye)
    {
        var directional = 0;
        _points.Clear();
        var lights = runtime.Graphics.Lights;
        // PERF: indexed, since a foreach over the read-only list boxes its enumerator every frame.
        for (var l = 0; l < lights.Count; l++)
        {
            var light = lights[l];
            var color = light.Color * light.Intensity;
            if (light.Type == LightType.Directional)
            {
                if (directional < MaxDirectional)
                {
                    _directionalDirection[directional] = Vector3.Normalize(Handedness.ToRaylib(light.Transform.Forward));
                    _directionalColor[directional] = new Vector3(color.R, color.G, color.B);
                    directional++;
                }
            }
            else
            {
                _points.Add((Vector3.DistanceSquared(Handedness.ToRaylib(light.Transform.Position), eye), light));
            }
        }

        // The nearest point lights matter most.
        _points.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var pointCount = Math.Min(MaxPoint, _points.Count);
        for (var i = 0; i < pointCount; i++)
        {
            var light = _points[i].Light;
            var color = light.Color * light.Intensity;
            _pointPosition[i] = Handedness.ToRaylib(light.Transform.Position);
            _pointColor[i] = new Vector3(color.R, color.G, color.B);
            _pointRange[i] = MathF.Max(0.01f, light.Range);
        }

        UploadLights(_shaders.Lit, runtime.Graphics.AmbientLight, eye, directional, pointCount);
        UploadLights(_shaders.LitInstanced, runtime.Graphics.AmbientLight, eye, directional, pointCount);
    }

    private void UploadLights(ShaderProgram lit, EngineColor ambient, Vector3 eye, int directional, int pointCount)
    {
        Raylib.SetShaderValue(lit.Shader, lit.Location("ambient"), new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit.Shader, lit.Location("viewPos"), eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit.Shader, lit.Location("directionalCount"), directional, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(lit.Shader, lit.Location("directionalDirection"), _directionalDirection, ShaderUniformDataType.Vec3, MaxDirectional);
        Raylib.SetShaderValueV(lit.Shader, lit.Location("directionalColor"), _directionalColor, ShaderUniformDataType.Vec3, MaxDirectional);
        Raylib.SetShaderValue(lit.Shader, lit.Location("pointCount"), pointCount, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(lit.Shader, lit.Location("pointPosition"), _pointPosition, ShaderUniformDataType.Vec3, MaxPoint);
        Raylib.SetShaderValueV(lit.Shader, lit.Location("pointColor"), _pointColor, ShaderUniformDataType.Vec3, MaxPoint);
        Raylib.SetShaderValueV(lit.Shader, lit.Location("pointRange"), _pointRange, ShaderUniformDataType.Float, MaxPoint);
    }

    private void BindShadows(ShaderProgram lit)
    {
        var on = _shadows.Active ? 1 : 0;
        Raylib.SetShaderValue(lit.Shader, lit.Location("shadowOn"), on, ShaderUniformDataType.Int);
        if (on == 0)
        {
            return;
        }

        Raylib.SetShaderValueMatrix(lit.Shader, lit.Location("lightVP"), _shadows.LightViewProjection);
        Raylib.SetShaderValue(lit.Shader, lit.Location("shadowMap"), ShadowPass.TextureSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit.Shader, lit.Location("shadowTexel"), 1f / ShadowPass.Size, ShaderUniformDataType.Float);
        Rlgl.ActiveTextureSlot(ShadowPass.TextureSlot);
        Rlgl.EnableTexture(_shadows.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    private void UnbindShadows()
    {
        if (_shadows.Active)
        {
            Rlgl.ActiveTextureSlot(ShadowPass.TextureSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Tells a lit program whether the next draws take shadows, when that changes.</summary>
    private static void ReceiveShadows(ShaderProgram program, bool receive)
    {
        if (program.ReceivingShadows != receive)
        {
            program.ReceivingShadows = receive;
            Raylib.SetShaderValue(program.Shader, program.Location("receiveShadows"), receive ? 1 : 0, ShaderUniformDataType.Int);
        }
    }

    /// <summary>Opaque meshes grouped by program, material and mesh; long runs of one mesh go as instances.</summary>
    private void DrawOpaque()
    {
        for (var i = 0; i < _opaque.Count;)
        {
            var run = _opaque.RunLength(i);
            if (Instancing && run >= OpaqueQueue.MinInstances && _opaque[i].Lit)
            {
                DrawInstances(i, run);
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

    private void DrawInstances(int start, int count)
    {
        var first = _opaque[start];
        if (_instances.Length < count)
        {
            _instances = new Matrix4x4[Math.Max(count, _instances.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            _instances[i] = Handedness.ModelMatrix(_opaque[start + i].Renderer.WorldMatrix);
        }

        ApplyMaterial(_shaders.LitInstanced, ref _litInstanced, first.Material);
        ReceiveShadows(_shaders.LitInstanced, first.ReceivesShadows);
        FaceCulling.Begin(first.Material);
        Raylib.DrawMeshInstanced(_gpu.Mesh(first.Mesh!), _litInstanced, _instances, count);
        FaceCulling.End(first.Material);
        DrawCount += count;
    }

    private void DrawMeshRenderer(Renderer renderer, EngineMaterial material)
    {
        if (!_gpu.MeshFor(renderer, out var mesh, out var model))
        {
            return;
        }

        var lit = IsLit(material);
        var program = lit ? _shaders.Lit : _shaders.Unlit;
        ref var rlMaterial = ref lit ? ref _lit : ref _unlit;
        ApplyMaterial(program, ref rlMaterial, material);
        if (lit)
        {
            ReceiveShadows(program, renderer.ReceiveShadows);
        }

        FaceCulling.Begin(material);
        Raylib.DrawMesh(mesh, rlMaterial, model);
        FaceCulling.End(material);
        DrawCount++;
    }

    private static bool IsLit(EngineMaterial material) => material.Shader.Name is not (Shader.Unlit or Shader.Additive or Shader.Transparent);

    private void ApplyMaterial(ShaderProgram program, ref RlMaterial rlMaterial, EngineMaterial material)
    {
        var color = material.Color * material.GetColor(ShaderProperties.RGBColor);
        rlMaterial.Maps[0].Color = Handedness.ToRaylib(color);
        rlMaterial.Maps[0].Texture = material.MainTexture is { } texture ? _gpu.Texture(texture) : DefaultTexture;
        if (ReferenceEquals(material, _lastMaterial) && material.Version == _lastMaterialVersion && program == _lastProgram)
        {
            return;
        }

        _lastMaterial = material;
        _lastMaterialVersion = material.Version;
        _lastProgram = program;
        var emission = material.GetColor(ShaderProperties.EmissionColor) * material.GetFloat(ShaderProperties.EmissionPower);
        Raylib.SetShaderValue(program.Shader, program.Location("emission"), new Vector3(emission.R, emission.G, emission.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(program.Shader, program.Location("lightPower"), material.GetFloat(ShaderProperties.LightPower), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(program.Shader, program.Location("texScaleOffset"), material.ScaleOffset(ShaderProperties.MainTex), ShaderUniformDataType.Vec4);
    }

    private static Raylib_cs.Texture2D DefaultTexture =>
        new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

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
        foreach (var (_, renderer) in _transparent)
        {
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
                    DrawParticles(particles, material);
                    break;
                case LineRenderer line:
                    DrawLine(line, material);
                    break;
                case SpriteRenderer sprite:
                    DrawSprite(sprite, material);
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

    private void DrawParticles(ParticleSystem system, EngineMaterial? material)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var tint = material?.Color ?? EngineColor.White;
        var texture = material?.MainTexture is { } t ? _gpu.Texture(t) : _gpu.Texture(_softDisc);
        var local = system.SimulationSpace == ParticleSpace.Local;
        var toWorld = local ? system.WorldMatrix : Matrix4x4.Identity;
        BeginQuads(texture.Id);
        foreach (ref readonly var p in particles)
        {
            var (size, color) = system.Appearance(p);
            var center = Handedness.ToRaylib(local ? Vector3.Transform(p.Position, toWorld) : p.Position);
            var r = _eyeRight * (size * 0.5f);
            var u = _eyeUp * (size * 0.5f);
            Quad(center - r - u, center + r - u, center + r + u, center - r + u, Vector2.Zero, Vector2.One, Handedness.ToRaylib(color * tint));
        }

        EndQuads();
        DrawCount++;
    }

    private void DrawLine(LineRenderer line, EngineMaterial? material)
    {
        var needed = line.PositionCount * 2;
        if (needed > _strip.Length)
        {
            _strip = new Vector3[needed * 2];
            _stripUv = new Vector2[needed * 2];
            _stripColor = new EngineColor[needed * 2];
        }

        var count = line.BuildStrip(_eye, _strip, _stripUv, _stripColor);
        if (count < 4)
        {
            return;
        }

        var tint = material?.Color ?? EngineColor.White;
        var so = material?.ScaleOffset(ShaderProperties.MainTex) ?? new Vector4(1, 1, 0, 0);
        var texture = material?.MainTexture is { } t ? _gpu.Texture(t) : DefaultTexture;
        BeginQuads(texture.Id);
        for (var i = 0; i + 3 < count; i += 2)
        {
            var uv0 = (_stripUv[i] * new Vector2(so.X, so.Y)) + new Vector2(so.Z, so.W);
            var uv1 = (_stripUv[i + 3] * new Vector2(so.X, so.Y)) + new Vector2(so.Z, so.W);
            var color = Handedness.ToRaylib(_stripColor[i] * tint);
            Quad(
                Handedness.ToRaylib(_strip[i]),
                Handedness.ToRaylib(_strip[i + 2]),
                Handedness.ToRaylib(_strip[i + 3]),
                Handedness.ToRaylib(_strip[i + 1]),
                uv0,
                uv1,
                color);
        }

        EndQuads();
        DrawCount++;
    }

    private void DrawSprite(SpriteRenderer renderer, EngineMaterial? material)
    {
        var sprite = renderer.Sprite;
        var size = renderer.WorldSize;
        var right = renderer.FaceCamera ? _eyeRight : Handedness.ToRaylib(renderer.Transform.Right);
        var up = renderer.FaceCamera ? _eyeUp : Handedness.ToRaylib(renderer.Transform.Up);
        var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var origin = Handedness.ToRaylib(renderer.Transform.Position);
        var left = origin - (right * (size.X * pivot.X)) - (up * (size.Y * pivot.Y));
        var r = right * size.X;
        var u = up * size.Y;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        uint id = Rlgl.GetTextureIdDefault();
        if (sprite is not null)
        {
            var texture = _gpu.Texture(sprite.Texture);
            id = texture.Id;
            uv0 = new Vector2(sprite.Rect.X / sprite.Texture.Width, sprite.Rect.Y / sprite.Texture.Height);
            uv1 = new Vector2((sprite.Rect.X + sprite.Rect.Width) / sprite.Texture.Width, (sprite.Rect.Y + sprite.Rect.Height) / sprite.Texture.Height);
        }

        if (renderer.FlipX)
        {
            (uv0.X, uv1.X) = (uv1.X, uv0.X);
        }

        if (renderer.FlipY)
        {
            (uv0.Y, uv1.Y) = (uv1.Y, uv0.Y);
        }

        BeginQuads(id);
        Quad(left, left + r, left + r + u, left + u, uv0, uv1, Handedness.ToRaylib(renderer.Color * (material?.Color ?? EngineColor.White)));
        EndQuads();
        DrawCount++;
    }

    private static void BeginQuads(uint texture)
    {
        Rlgl.DisableBackfaceCulling();
        // Beginning a new kind of primitive resets the texture, so the texture comes second.
        Rlgl.Begin(Quads);
        Rlgl.SetTexture(texture);
    }

    private static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One quad, corners counter-clockwise from bottom-left, texture from uv0 (bottom-left) to uv1 (top-right).</summary>
    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uv0, Vector2 uv1, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv0.X, uv0.Y);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(uv1.X, uv0.Y);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(uv1.X, uv1.Y);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(uv0.X, uv1.Y);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }

    /// <summary>The default particle: a round spot that fades to its rim.</summary>
    private static Ferrum.Engine.Rendering.Texture2D MakeSoftDisc()
    {
        const int size = 32;
        var texture = new Ferrum.Engine.Rendering.Texture2D(size, size, "soft disc");
        texture.Fill((x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
            var a = Math.Clamp(1 - d, 0, 1);
            return new EngineColor(1, 1, 1, a * a);
        });
        return texture;
    }
}
