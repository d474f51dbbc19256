using System.Reflection;
using Ferrum.Engine.Rendering;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;
using Shader = Ferrum.Engine.Rendering.Shader;

namespace Ferrum.Desktop.Rendering;

/// <summary>A compiled program with its uniform locations looked up once per name.</summary>
internal sealed class ShaderProgram(RlShader shader)
{
    private readonly Dictionary<int, int> _byProperty = [];
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);

    public RlShader Shader { get; } = shader;

    /// <summary>The receive-shadows switch last sent to a lit program; null when unknown.</summary>
    public bool? ReceivingShadows { get; set; }

    public int Location(string name)
    {
        if (!_byName.TryGetValue(name, out var location))
        {
            location = Raylib.GetShaderLocation(Shader, name);
            _byName[name] = location;
        }

        return location;
    }

    /// <summary>The location of a material property's uniform, -1 when the program does not use it.</summary>
    public int Location(int propertyId)
    {
        if (!_byProperty.TryGetValue(propertyId, out var location))
        {
            location = Ferrum.Engine.Rendering.Shader.PropertyName(propertyId) is { } name ? Raylib.GetShaderLocation(Shader, name) : -1;
            _byProperty[propertyId] = location;
        }

        return location;
    }
}

/// <summary>
/// Our own GLSL 330 programs, embedded in the executable: the lit and unlit mesh programs and the
/// image-effect programs. An effect shader "Ferrum/Name" has one fragment program per pass,
/// "name.N.fs"; material numbers reach it as vec4 uniforms of the property's name (floats in x) and
/// textures as samplers of the property's name, the source image being texture0.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    /// <summary>Bones a renderer may have to be skinned by the GPU programs (their array's size); more are skinned on the CPU.</summary>
    public const int MaxGpuBones = 64;

    private const string Prefix = "Ferrum/";
    private readonly Dictionary<(string, int), ShaderProgram?> _passes = [];
    private readonly List<ShaderProgram> _all = [];

    public ShaderLibrary()
    {
        var vertex = Source("lit.vs")!;
        Lit = Compile(vertex, Source("lit.fs")!);
        Unlit = Compile(vertex, Source("unlit.fs")!);
        Copy = Compile(null, Source("copy.fs")!);
        var instanced = Source("lit_instanced.vs")!;
        LitInstanced = Instanced(Compile(instanced, Source("lit.fs")!));
        var skinned = Source("lit_skinned.vs")!;
        LitSkinned = Compile(skinned, Source("lit.fs")!);
        Depth = Compile(vertex, Source("depth.fs")!);
        DepthInstanced = Instanced(Compile(instanced, Source("depth.fs")!));
        DepthSkinned = Compile(skinned, Source("depth.fs")!);
    }


    public ShaderProgram Lit { get; }

    /// <summary>The lit program for many copies of one mesh, one model matrix per instance.</summary>
    public ShaderProgram LitInstanced { get; }

    /// <summary>The lit program that skins vertices by the bone matrices it is given.</summary>
    public ShaderProgram LitSkinned { get; }

    /// <summary>Depth only, for the shadow map.</summary>
    public ShaderProgram Depth { get; }

    public ShaderProgram DepthInstanced { get; }
    public ShaderProgram DepthSkinned { get; }
    public ShaderProgram Unlit { get; }
    public ShaderProgram Copy { get; }

    /// <summary>Whether any pass of the effect shader exists.</summary>
    public bool Has(Shader shader) => Pass(shader, 0) is not null;

    /// <summary>The program for one pass of an effect shader, or null when there is none.</summary>
    public ShaderProgram? Pass(Shader shader, int pass)
    {
        var key = (shader.Name, pass);
        if (!_passes.TryGetValue(key, out var program))
        {
            var source = shader.Name.StartsWith(Prefix, StringComparison.Ordinal)
                ? Source($"{shader.Name[Prefix.Length..].ToLowerInvariant()}.{pass}.fs")
                : null;
            program = source is null ? null : Compile(null, source);
            _passes[key] = program;
        }

        return program;
    }

    public void Dispose()
    {
        foreach (var program in _all)
        {
            Raylib.UnloadShader(program.Shader);
        }

        _all.Clear();
    }

    private static unsafe ShaderProgram Instanced(ShaderProgram program)
    {
        // Raylib's instanced draw feeds the instance matrices to the attribute at the model-matrix slot.
        var shader = program.Shader;
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return program;
    }

    private unsafe ShaderProgram Compile(string? vertex, string fragment)
    {
        // A null vertex program means Raylib's default one, which passes texture coordinates and colour.
        var vs = vertex is null ? IntPtr.Zero : System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(vertex);
        var fs = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(fragment);
        RlShader shader;
        try
        {
            shader = Raylib.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeCoTaskMem(vs);
            System.Runtime.InteropServices.Marshal.FreeCoTaskMem(fs);
        }

        var program = new ShaderProgram(shader);
        _all.Add(program);
        return program;
    }

    private static string? Source(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Ferrum.Desktop.Shaders." + file);
        if (stream is null)
        {
            return null;
        }

        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
