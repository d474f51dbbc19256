using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Raylib_cs;
using BlendMode = Ferrum.Engine.Rendering.BlendMode;
using EngineMaterial = Ferrum.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using Shader = Ferrum.Engine.Rendering.Shader;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// Simple sun shadows: the first directional light whose shadows are on draws the depth of the shadow
/// casters around the point a camera looks at into one depth texture, which the lit programs then
/// sample (3 × 3 taps, so edges are a little soft). Beyond that square everything is sunlit. Depth ignores
/// materials, so casters are grouped by mesh alone (and by whether both faces count): every run of one mesh is
/// one instanced draw, whatever its renderers wear.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    /// <summary>Width and height of the depth texture in texels.</summary>
    public const int Size = 2048;

    /// <summary>The texture unit the lit programs read the shadow map from, clear of the units Raylib's batches use.</summary>
    public const int TextureSlot = 10;

    // Stand-ins for the casters' materials: depth needs only their culling.
    private static readonly EngineMaterial OneSided = new(Shader.Standard);
    private static readonly EngineMaterial TwoSided = new(Shader.Standard) { DoubleSided = true };
    private readonly ShaderLibrary _shaders;
    private readonly GpuResources _gpu;
    private readonly OpaqueQueue _casters = new();
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private RlMaterial _depth;
    private RlMaterial _depthInstanced;
    private RlMaterial _depthSkinned;
    private RenderTexture2D _target;

    public ShadowPass(ShaderLibrary shaders, GpuResources gpu)
    {
        _shaders = shaders;
        _gpu = gpu;
        _depth = Raylib.LoadMaterialDefault();
        _depth.Shader = shaders.Depth.Shader;
        _depthInstanced = Raylib.LoadMaterialDefault();
        _depthInstanced.Shader = shaders.DepthInstanced.Shader;
        _depthSkinned = Raylib.LoadMaterialDefault();
        _depthSkinned.Shader = shaders.DepthSkinned.Shader;
    }

    /// <summary>Draw calls made by the last <see cref="Render"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Half the width, in metres, of the square around the camera's view that gets shadows.</summary>
    public float Reach { get; set; } = 16f;

    /// <summary>Whether the last <see cref="Render"/> made a shadow map to sample.</summary>
    public bool Active { get; private set; }

    /// <summary>World (Raylib space) to the light's clip space, in Raylib's matrix layout.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public uint DepthTexture => _target.Depth.Id;

    /// <summary>Draws the casters for the camera's view; call it before the camera's own target is bound.</summary>
    public void Render(Runtime runtime, Camera camera, bool instancing)
    {
        Active = false;
        DrawCalls = 0;
        if (ShadowLight(runtime) is not { } light)
        {
            return;
        }

        var focus = Culling.ShadowFocus(camera, Reach);
        Collect(runtime, camera, focus, light.Transform.Forward);
        if (_casters.Count == 0)
        {
            return;
        }

        if (_target.Id == 0)
        {
            _target = LoadDepthTarget();
        }

        var direction = Vector3.Normalize(Handedness.ToRaylib(light.Transform.Forward));
        var centre = Handedness.ToRaylib(focus);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The framebuffer is bound by hand rather than through texture mode, which would leave rlgl
        // believing the window is the shadow map's size.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_target.Id);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Raylib.BeginMode3D(new Camera3D(centre - (direction * (Reach * 3)), centre, up, 0, CameraProjection.Orthographic));
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-Reach, Reach, -Reach, Reach, 0.1, Reach * 6));
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        DrawCasters(instancing);
        Raylib.EndMode3D();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        Active = true;
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            // Unloading the framebuffer also frees the depth texture attached to it.
            Rlgl.UnloadFramebuffer(_target.Id);
        }

        Raylib.MemFree(_depth.Maps);
        Raylib.MemFree(_depthInstanced.Maps);
        Raylib.MemFree(_depthSkinned.Maps);
    }

    private static Light? ShadowLight(Runtime runtime)
    {
        var lights = runtime.Graphics.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            if (lights[i].Type == LightType.Directional)
            {
                // Only the first directional light may cast shadows.
                return lights[i].Shadows == LightShadows.None ? null : lights[i];
            }
        }

        return null;
    }

    /// <summary>Opaque casters whose shadow can fall on the square: near its centre as the light sees it.</summary>
    private void Collect(Runtime runtime, Camera camera, Vector3 focus, Vector3 lightDirection)
    {
        _casters.Clear();
        var renderers = runtime.Graphics.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.CastShadows || renderer is not (MeshRenderer or SkinnedMeshRenderer) || !camera.SeesLayer(renderer.SceneObject.Layer))
            {
                continue;
            }

            var material = renderer.SharedMaterial;
            if (material is not null && material.Blend != BlendMode.Opaque)
            {
                continue;
            }

            if (!Culling.CastsInto(renderer, focus, lightDirection, Reach))
            {
                continue;
            }

            var sides = material?.DoubleSided == true ? TwoSided : OneSided;
            _casters.Add(new OpaqueDraw(renderer, sides, OpaqueDraw.PlainMesh(renderer), Lit: true, ReceivesShadows: true, i));
        }

        _casters.Sort();
    }

    private void DrawCasters(bool instancing)
    {
        for (var i = 0; i < _casters.Count;)
        {
            var run = _casters.RunLength(i);
            var first = _casters[i];
            FaceCulling.Begin(first.Material);
            if (instancing && run >= OpaqueQueue.MinInstances)
            {
                if (_instances.Length < run)
                {
                    _instances = new Matrix4x4[Math.Max(run, _instances.Length * 2)];
                }

                for (var k = 0; k < run; k++)
                {
                    _instances[k] = Handedness.ModelMatrix(_casters[i + k].Renderer.WorldMatrix);
                }

                Raylib.DrawMeshInstanced(_gpu.Mesh(first.Mesh!), _depthInstanced, _instances, run);
                DrawCalls++;
            }
            else
            {
                for (var k = i; k < i + run; k++)
                {
                    DrawCaster(_casters[k].Renderer);
                }
            }

            FaceCulling.End(first.Material);
            i += run;
        }
    }

    private void DrawCaster(Renderer renderer)
    {
        if (renderer is SkinnedMeshRenderer { SharedMesh: { } skinMesh } skin && _gpu.SkinsOnGpu(skin))
        {
            _gpu.UploadBones(_shaders.DepthSkinned, skin);
            Raylib.DrawMesh(_gpu.Mesh(skinMesh), _depthSkinned, Matrix4x4.Identity);
            DrawCalls++;
        }
        else if (_gpu.MeshFor(renderer, out var mesh, out var model))
        {
            Raylib.DrawMesh(mesh, _depth, model);
            DrawCalls++;
        }
    }

    /// <summary>A framebuffer with only a depth texture: the shadow map needs no colour.</summary>
    private static RenderTexture2D LoadDepthTarget()
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = Size;
        target.Texture.Height = Size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(Size, Size, false);
        target.Depth.Width = Size;
        target.Depth.Height = Size;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }
}
