/*
 * Turns engine render textures into Raylib targets and draws shader passes between them. Blit
 * resolves both textures, picks a program, lets Bind hand over the material's values and draws one
 * rectangle. Target creates the GPU side lazily and keeps it in the texture's BackendHandle.
 * _owned lists what Dispose unloads, while _pool holds just the temporaries that are free. The
 * calls need a live graphics context, so Dispose must run before the window closes.
 */
using System.Numerics;
using Ferrum.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineRenderTexture = Ferrum.Engine.Rendering.RenderTexture;
using Material = Ferrum.Engine.Rendering.Material;
using Shader = Ferrum.Engine.Rendering.Shader;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// Image effects on the GPU: each blit draws the source over the whole destination through the pass
/// program of the material's shader, with the material's properties as uniforms of the same names.
/// Temporary targets are pooled by size, so a steady effect chain allocates nothing per frame.
/// </summary>
internal sealed class RaylibGraphicsDevice(ShaderLibrary shaders, GpuResources resources) : IGraphicsDevice, IDisposable
{
    private readonly Dictionary<(int, int), Stack<EngineRenderTexture>> _pool = [];
    private readonly List<EngineRenderTexture> _owned = [];

    public bool SupportsImageEffects => true;
    public bool SupportsRenderTextures => true;

    /// <summary>
    /// Asks for pass 0, which compiles and caches that program on the first call.
    /// </summary>
    public bool IsSupported(Shader shader) => shaders.Has(shader);

    public void Blit(Texture source, EngineRenderTexture destination, Material? material = null, int pass = 0)
    {
        // Resolved before texture mode begins, because creating a target binds and unbinds
        // framebuffers itself.
        var target = Target(destination);
        // No material, or a pass without a program, falls back to the copy program.
        var program = material is null ? shaders.Copy : shaders.Pass(material.Shader, pass) ?? shaders.Copy;
        var src = resources.Texture(source);
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(program.Shader);
        // Binding follows BeginShaderMode: switching shaders can flush the batch, which drops
        // extra sampler textures already set.
        if (material is not null)
        {
            Bind(program, material);
        }

        // With blending off the result replaces the destination's pixels, alpha included.
        Rlgl.DisableColorBlend();
        // Textures keep rows bottom-first, so the source is read with a negative height to stay upright.
        Raylib.DrawTexturePro(
            src,
            new Rectangle(0, 0, src.Width, -src.Height),
            new Rectangle(0, 0, target.Texture.Width, target.Texture.Height),
            Vector2.Zero,
            0,
            Color.White);
        // The quad is only queued until this flush, so it must happen while blending is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    public EngineRenderTexture GetTemporary(int width, int height, int depthBits = 0)
    {
        if (_pool.TryGetValue((width, height), out var free) && free.Count > 0)
        {
            // A reused texture is not cleared and still holds its last image.
            return free.Pop();
        }

        var texture = new EngineRenderTexture(width, height, depthBits, "temporary");
        _owned.Add(texture);
        return texture;
    }

    public void ReleaseTemporary(EngineRenderTexture texture)
    {
        if (!_pool.TryGetValue((texture.Width, texture.Height), out var free))
        {
            _pool[(texture.Width, texture.Height)] = free = new Stack<EngineRenderTexture>();
        }

        // A second release of the same texture is ignored; otherwise two later GetTemporary calls
        // would share it.
        if (!free.Contains(texture))
        {
            free.Push(texture);
        }
    }

    public void Release(EngineRenderTexture texture)
    {
        if (texture.BackendHandle is GpuRenderTexture gpu)
        {
            Raylib.UnloadRenderTexture(gpu.Target);
            // Clearing the handle makes a repeated Release harmless and lets Target build a new
            // one later.
            texture.BackendHandle = null;
        }
    }

    /// <summary>The GPU target of an engine render texture, made on first use.</summary>
    public RenderTexture2D Target(EngineRenderTexture texture)
    {
        if (texture.BackendHandle is GpuRenderTexture gpu)
        {
            return gpu.Target;
        }

        var target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        texture.BackendHandle = new GpuRenderTexture { Target = target };
        // Temporaries are listed already; this catches textures created elsewhere, such as the
        // renderer's scene target.
        if (!_owned.Contains(texture))
        {
            _owned.Add(texture);
        }

        return target;
    }

    public void Dispose()
    {
        foreach (var texture in _owned)
        {
            Release(texture);
        }

        _owned.Clear();
        _pool.Clear();
    }

    private void Bind(ShaderProgram program, Material material)
    {
        foreach (var id in material.VectorPropertyIds)
        {
            var location = program.Location(id);
            if (location >= 0 && material.TryGetVector(id, out var value))
            {
                Raylib.SetShaderValue(program.Shader, location, value, ShaderUniformDataType.Vec4);
            }
        }

        foreach (var id in material.TexturePropertyIds)
        {
            var location = program.Location(id);
            // A location of -1 means the program lacks that uniform. MainTex is skipped because
            // DrawTexturePro supplies the source image.
            if (location >= 0 && id != ShaderProperties.MainTex && material.GetTexture(id) is { } texture)
            {
                Raylib.SetShaderValueTexture(program.Shader, location, resources.Texture(texture));
            }
        }
    }
}
