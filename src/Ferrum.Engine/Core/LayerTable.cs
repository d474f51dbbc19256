namespace Ferrum.Engine.Core;

/// <summary>The 32 named layers of a runtime and the masks made from them.</summary>
public sealed class LayerTable
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int All = ~0;

    /// <summary>The first of the game's own layers; the ones below are the engine's.</summary>
    public const int FirstGameLayer = 8;

    // The layers the game's masks and triggers name, in the slots from the first free one up.
    private static readonly string[] GameLayers =
    [
        "Player", "Network", "Enemies", "Human", "Item", "Object", "Weapon",
        "PlayerTrigger", "PlayerEnemyTrigger", "Particles", "WindZone", "CrunchZone",
    ];

    private readonly string?[] _names = new string?[32];

    public LayerTable()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
        GameLayers.CopyTo(_names, FirstGameLayer);
    }

    /// <summary>Every layer but "Ignore Raycast": what a query sees when it names no mask.</summary>
    public static int DefaultRaycastMask => All & ~(1 << IgnoreRaycast);

    public void Define(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer));
        }

        _names[layer] = name;
    }

    /// <summary>The layer number of a name, or -1 when no layer has it.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] ?? string.Empty : string.Empty;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
