using System.Collections.Concurrent;

namespace Ferrum.Engine.Rendering;

/// <summary>
/// A named shader program of the front end. The engine knows shaders by name only; the desktop renderer
/// holds the programs (and their numbered passes) and feeds them the material's properties by name.
/// </summary>
public sealed class Shader
{
    /// <summary>Lit by the directional, point and ambient lights; base colour, texture, emission.</summary>
    public const string Standard = "Ferrum/Standard";

    /// <summary>Base colour times texture, no lighting.</summary>
    public const string Unlit = "Ferrum/Unlit";

    /// <summary>Unlit and added to what is behind it: particles, beams, glows.</summary>
    public const string Additive = "Ferrum/Additive";

    /// <summary>Unlit and alpha blended: sprites, smoke, UI-like world quads.</summary>
    public const string Transparent = "Ferrum/Transparent";

    private static readonly ConcurrentDictionary<string, Shader> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];

    private Shader(string name) => Name = name;

    public string Name { get; }

    /// <summary>The shader of that name; every name gives a shader, whether the front end has a program for it is its own affair.</summary>
    public static Shader Find(string name) => ByName.GetOrAdd(name, static n => new Shader(n));

    /// <summary>The process-wide number of a property name ("shader number").</summary>
    public static int PropertyToID(string name)
    {
        lock (Names)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                Names.Add(name);
                id = Names.Count;
                Ids[name] = id;
            }

            return id;
        }
    }

    public static string? PropertyName(int id)
    {
        lock (Names)
        {
            return id >= 1 && id <= Names.Count ? Names[id - 1] : null;
        }
    }

    public override string ToString() => Name;
}

/// <summary>The property numbers that the renderer reads from every material.</summary>
public static class ShaderProperties
{
    /// <summary>Base colour (alpha used by transparent shaders).</summary>
    public static readonly int Color = Shader.PropertyToID("_Color");

    /// <summary>Main texture, with its offset and scale.</summary>
    public static readonly int MainTex = Shader.PropertyToID("_MainTex");

    /// <summary>Light given off regardless of lighting; added to the lit colour.</summary>
    public static readonly int EmissionColor = Shader.PropertyToID("_EmissionColor");

    /// <summary>Tint multiplied into the base colour (white when unset).</summary>
    public static readonly int RGBColor = Shader.PropertyToID("_RGBColor");

    /// <summary>Multiplier of the emission colour (1 when unset).</summary>
    public static readonly int EmissionPower = Shader.PropertyToID("_EmissionPower");

    /// <summary>Multiplier of the light that reaches the surface (1 when unset).</summary>
    public static readonly int LightPower = Shader.PropertyToID("_LightPower");
}
