using System.Numerics;

namespace Ferrum.Engine.Rendering;

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum BlendMode
{
    Opaque,
    AlphaBlend,
    Additive,
}

/// <summary>
/// A shader with its named properties: colours, floats, vectors, textures and texture offsets/scales.
/// Properties are addressed by name or by <see cref="Shader.PropertyToID"/>; unset ones read as defaults.
/// </summary>
public sealed class Material
{
    private static int s_lastId;
    private readonly Dictionary<int, Vector4> _vectors = [];
    private readonly Dictionary<int, Texture?> _textures = [];
    private readonly Dictionary<int, Vector4> _scaleOffsets = [];

    public Material(string shaderName)
        : this(Rendering.Shader.Find(shaderName))
    {
    }

    public Material(Shader shader)
    {
        Shader = shader;
        Name = shader.Name;
    }

    /// <summary>A copy with the same shader and property values.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        Blend = source.Blend;
        DoubleSided = source.DoubleSided;
        RenderQueue = source.RenderQueue;
        foreach (var (k, v) in source._vectors)
        {
            _vectors[k] = v;
        }

        foreach (var (k, v) in source._textures)
        {
            _textures[k] = v;
        }

        foreach (var (k, v) in source._scaleOffsets)
        {
            _scaleOffsets[k] = v;
        }
    }

    /// <summary>A number unique to this material in the process, so front ends can group draws that share it.</summary>
    public int Id { get; } = Interlocked.Increment(ref s_lastId);

    public string Name { get; set; }
    public Shader Shader { get; set; }
    public BlendMode Blend { get; set; }

    /// <summary>Draw both faces (leaves, cloth, flat quads).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Order among transparent materials; higher draws later.</summary>
    public int RenderQueue { get; set; }

    /// <summary>Bumped on every property change, so a front end can skip re-reading an unchanged material.</summary>
    public int Version { get; private set; }

    public IEnumerable<int> VectorPropertyIds => _vectors.Keys;
    public IEnumerable<int> TexturePropertyIds => _textures.Keys;

    public Color Color
    {
        get => GetColor(ShaderProperties.Color);
        set => SetColor(ShaderProperties.Color, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(ShaderProperties.MainTex);
        set => SetTexture(ShaderProperties.MainTex, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(ShaderProperties.MainTex);
        set => SetTextureOffset(ShaderProperties.MainTex, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(ShaderProperties.MainTex);
        set => SetTextureScale(ShaderProperties.MainTex, value);
    }

    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));

    public bool HasProperty(int id) => _vectors.ContainsKey(id) || _textures.ContainsKey(id) || _scaleOffsets.ContainsKey(id);

    public void SetColor(string name, Color value) => SetVector(Shader.PropertyToID(name), value.ToVector4());

    public void SetColor(int id, Color value) => SetVector(id, value.ToVector4());

    /// <summary>The colour, or white for the base colour and tint, black otherwise, when unset.</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int id) =>
        _vectors.TryGetValue(id, out var v) ? Color.FromVector4(v)
        : id == ShaderProperties.Color || id == ShaderProperties.RGBColor ? Color.White : Color.Clear;

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => SetVector(id, new Vector4(value, 0, 0, 0));

    /// <summary>The number, or 1 for the emission and light powers, 0 otherwise, when unset.</summary>
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id) =>
        _vectors.TryGetValue(id, out var v) ? v.X
        : id == ShaderProperties.EmissionPower || id == ShaderProperties.LightPower ? 1f : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int id, Vector4 value)
    {
        _vectors[id] = value;
        Version++;
    }

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public Vector4 GetVector(int id) => _vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;

    public bool TryGetVector(int id, out Vector4 value) => _vectors.TryGetValue(id, out value);

    public void SetTexture(string name, Texture? texture) => SetTexture(Shader.PropertyToID(name), texture);

    public void SetTexture(int id, Texture? texture)
    {
        _textures[id] = texture;
        Version++;
    }

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int id) => _textures.TryGetValue(id, out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(Shader.PropertyToID(name), offset);

    public void SetTextureOffset(int id, Vector2 offset)
    {
        var so = ScaleOffset(id);
        _scaleOffsets[id] = new Vector4(so.X, so.Y, offset.X, offset.Y);
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(Shader.PropertyToID(name));

    public Vector2 GetTextureOffset(int id)
    {
        var so = ScaleOffset(id);
        return new Vector2(so.Z, so.W);
    }

    public void SetTextureScale(string name, Vector2 scale) => SetTextureScale(Shader.PropertyToID(name), scale);

    public void SetTextureScale(int id, Vector2 scale)
    {
        var so = ScaleOffset(id);
        _scaleOffsets[id] = new Vector4(scale.X, scale.Y, so.Z, so.W);
        Version++;
    }

    public Vector2 GetTextureScale(string name) => GetTextureScale(Shader.PropertyToID(name));

    public Vector2 GetTextureScale(int id)
    {
        var so = ScaleOffset(id);
        return new Vector2(so.X, so.Y);
    }

    /// <summary>Scale in x, y and offset in z, w of a texture property; (1, 1, 0, 0) when unset.</summary>
    public Vector4 ScaleOffset(int id) => _scaleOffsets.TryGetValue(id, out var so) ? so : new Vector4(1, 1, 0, 0);

    public override string ToString() => Name;
}
