namespace Ferrum.Game;

public enum WEAPONTYPES
{
    /// <summary>Bullets with tracer, shell and muzzle flash.</summary>
    RailGun = 0,

    /// <summary>A beam: no tracer, no flash, plasma hits.</summary>
    PlasmaGun = 1,
}
