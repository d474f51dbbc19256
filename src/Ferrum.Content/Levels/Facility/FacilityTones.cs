/*
 * Keeps the facility's palette in one place, so that the builders of terminals and zones tint
 * their boxes and lamps alike. Components are red, green and blue from 0 to 1, and a change here
 * shows wherever the tone is used.
 */
using Ferrum.Engine.Rendering;

namespace Ferrum.Content.Levels.Facility;

/// <summary>The facility's colours: cool blue-grey steel and paint, hazard amber, dark machinery.</summary>
internal static class FacilityTones
{
    public static readonly Color Floor = new(0.42f, 0.46f, 0.52f);
    public static readonly Color Wall = new(0.36f, 0.41f, 0.49f);
    public static readonly Color WallLight = new(0.58f, 0.63f, 0.7f);
    public static readonly Color Steel = new(0.5f, 0.55f, 0.6f);
    public static readonly Color Dark = new(0.16f, 0.18f, 0.22f);
    public static readonly Color Ceiling = new(0.3f, 0.33f, 0.38f);
    public static readonly Color Concrete = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Hazard = new(0.85f, 0.66f, 0.18f);
    public static readonly Color Crate = new(0.62f, 0.46f, 0.28f);
    public static readonly Color CrateBlue = new(0.26f, 0.42f, 0.6f);
    public static readonly Color Panel = new(0.62f, 0.68f, 0.74f);
    public static readonly Color Reactor = new(0.3f, 0.36f, 0.42f);

    /// <summary>
    /// Lamp tones also serve as emission colours, scaled down for a dim glow: LampCool * 0.2f gives
    /// about (0.14, 0.18, 0.2).
    /// </summary>
    public static readonly Color LampCool = new(0.7f, 0.88f, 1f);
    public static readonly Color LampWarm = new(1f, 0.78f, 0.5f);
    public static readonly Color LampCyan = new(0.3f, 0.85f, 1f);
    public static readonly Color LampRed = new(1f, 0.25f, 0.2f);
}
