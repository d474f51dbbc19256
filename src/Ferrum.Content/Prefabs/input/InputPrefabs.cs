/*
 * Ties the overlay's resource path to the builder that fills it.
 */
using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;

namespace Ferrum.Content.Prefabs;

/// <summary>Registers the touch controls' prefabs.</summary>
public static class InputPrefabs
{
    /// <summary>
    /// The one-argument Build is bound, so look starts in stick mode.
    /// </summary>
    public static void Register(Runtime runtime) =>
        runtime.Resources.Register(Overlay.Path, new Prefab(Overlay.RootName, Overlay.Build));
}
