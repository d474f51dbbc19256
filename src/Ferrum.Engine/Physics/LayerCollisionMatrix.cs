namespace Ferrum.Engine.Physics;

/// <summary>Which pairs of the 32 layers collide and trigger each other; all of them, until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] _ignored = new uint[32];

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) contacts and triggers between two layers.</summary>
    public void Ignore(int layerA, int layerB, bool ignore = true)
    {
        Check(layerA);
        Check(layerB);
        if (ignore)
        {
            _ignored[layerA] |= 1u << layerB;
            _ignored[layerB] |= 1u << layerA;
        }
        else
        {
            _ignored[layerA] &= ~(1u << layerB);
            _ignored[layerB] &= ~(1u << layerA);
        }
    }

    public bool IsIgnored(int layerA, int layerB) =>
        layerA is >= 0 and < 32 && layerB is >= 0 and < 32 && (_ignored[layerA] & (1u << layerB)) != 0;

    public bool Collides(int layerA, int layerB) => !IsIgnored(layerA, layerB);

    private static void Check(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are numbered 0 to 31.");
        }
    }
}
