namespace Ferrum.Game;

/// <summary>
/// Marks a class-wide field that holds only what the code itself determines (reflection lookups, tables
/// baked from constants): once warm it is the same in every process, so <see cref="GameState.Reset"/> keeps it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StaticCacheAttribute : Attribute;
