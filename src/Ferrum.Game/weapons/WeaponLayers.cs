namespace Ferrum.Game;

/// <summary>Layer masks and defaults shared by the aiming ray, the tracers and the missiles.</summary>
internal static class WeaponLayers
{
    public const string Human = "Human";

    /// <summary>The effect and trigger layers that rays pass through.</summary>
    public static List<string> DefaultMasks() =>
        ["TransparentFX", "PlayerTrigger", "Ignore Raycast", "Particles", "WindZone", "PlayerEnemyTrigger"];

    /// <summary>Every layer except the named ones.</summary>
    public static int AllExcept(Runtime runtime, List<string> names) => ~runtime.Layers.GetMask([.. names]);
}
