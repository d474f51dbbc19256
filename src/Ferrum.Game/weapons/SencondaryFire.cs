namespace Ferrum.Game;

/// <summary>A marker with no data and no behaviour, kept so scenes that carry it still load.</summary>
public sealed class SencondaryFire : Component
{
}
