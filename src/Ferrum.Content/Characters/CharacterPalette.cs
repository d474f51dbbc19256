using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Characters;

/// <summary>The colours a figure is dressed in.</summary>
public sealed record CharacterPalette(Color Skin, Color Hair, Color Shirt, Color Trousers, Color Shoes, Color Lips)
{
    /// <summary>A traveller in a rust jacket and dark blue trousers.</summary>
    public static CharacterPalette Wanderer { get; } = new(
        Skin: new Color(0.86f, 0.66f, 0.52f),
        Hair: new Color(0.22f, 0.14f, 0.09f),
        Shirt: new Color(0.72f, 0.32f, 0.16f),
        Trousers: new Color(0.16f, 0.2f, 0.32f),
        Shoes: new Color(0.12f, 0.1f, 0.09f),
        Lips: new Color(0.35f, 0.08f, 0.08f));

    /// <summary>A townsman in green with grey trousers.</summary>
    public static CharacterPalette Townsman { get; } = new(
        Skin: new Color(0.55f, 0.38f, 0.27f),
        Hair: new Color(0.08f, 0.07f, 0.07f),
        Shirt: new Color(0.22f, 0.5f, 0.34f),
        Trousers: new Color(0.38f, 0.38f, 0.4f),
        Shoes: new Color(0.2f, 0.13f, 0.08f),
        Lips: new Color(0.3f, 0.08f, 0.08f));
}
