using System.Numerics;
using Ferrum.Engine.Rendering;
using Raylib_cs;
using EngineColor = Ferrum.Engine.Rendering.Color;
using EngineMaterial = Ferrum.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using Shader = Ferrum.Engine.Rendering.Shader;

namespace Ferrum.Desktop.Rendering;

/// <summary>
/// Puts an engine material on the Raylib material of its program (lit, lit instanced, lit skinned or unlit). Colour and
/// texture go on every draw; the material's uniforms only when the material or program differs from the last.
/// </summary>
internal sealed unsafe class MaterialBinder : IDisposable
{
    private readonly ShaderLibrary _shaders;
    private readonly GpuResources _gpu;
    private RlMaterial _lit;
    private RlMaterial _litInstanced;
    private RlMaterial _litSkinned;
    private RlMaterial _unlit;
    private EngineMaterial? _lastMaterial;
    private int _lastMaterialVersion = -1;
    private ShaderProgram? _lastProgram;

    public MaterialBinder(ShaderLibrary shaders, GpuResources gpu)
    {
        _shaders = shaders;
        _gpu = gpu;
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = shaders.Lit.Shader;
        _litInstanced = Raylib.LoadMaterialDefault();
        _litInstanced.Shader = shaders.LitInstanced.Shader;
        _litSkinned = Raylib.LoadMaterialDefault();
        _litSkinned.Shader = shaders.LitSkinned.Shader;
        _unlit = Raylib.LoadMaterialDefault();
        _unlit.Shader = shaders.Unlit.Shader;
    }

    public static bool IsLit(EngineMaterial material) => material.Shader.Name is not (Shader.Unlit or Shader.Additive or Shader.Transparent);

    /// <summary>A new view binds its programs afresh, so nothing set for the last one counts.</summary>
    public void Forget()
    {
        _lastMaterial = null;
        _lastProgram = null;
    }

    /// <summary>The Raylib material to draw one mesh with, and the program it runs.</summary>
    public RlMaterial ForMesh(EngineMaterial material, EngineColor tint, out ShaderProgram program, out bool lit)
    {
        lit = IsLit(material);
        program = lit ? _shaders.Lit : _shaders.Unlit;
        var rlMaterial = lit ? _lit : _unlit;
        Apply(program, rlMaterial, material, tint);
        return rlMaterial;
    }

    /// <summary>The lit program that skins on the GPU, for a mesh whose bones are uploaded beside it.</summary>
    public RlMaterial ForSkin(EngineMaterial material, EngineColor tint)
    {
        Apply(_shaders.LitSkinned, _litSkinned, material, tint);
        return _litSkinned;
    }

    /// <summary>The instanced lit program; each instance's tint rides in its matrix (see <see cref="InstancedDraws"/>).</summary>
    public RlMaterial ForInstances(EngineMaterial material)
    {
        Apply(_shaders.LitInstanced, _litInstanced, material, EngineColor.White);
        return _litInstanced;
    }

    public void Dispose()
    {
        // The maps belong to Raylib's default material; the shaders are the library's.
        Raylib.MemFree(_lit.Maps);
        Raylib.MemFree(_litInstanced.Maps);
        Raylib.MemFree(_litSkinned.Maps);
        Raylib.MemFree(_unlit.Maps);
    }

    private void Apply(ShaderProgram program, RlMaterial rlMaterial, EngineMaterial material, EngineColor tint)
    {
        var color = material.Color * material.GetColor(ShaderProperties.RGBColor) * tint;
        rlMaterial.Maps[0].Color = Handedness.ToRaylib(color);
        rlMaterial.Maps[0].Texture = material.MainTexture is { } texture ? _gpu.Texture(texture) : QuadBatch.WhiteTexture;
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
}
