namespace Ferrum.Engine.Physics;

/// <summary>Whether a ray cast, sphere cast or overlap query reports trigger volumes.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are hit like solid colliders (the default, as the game expects).</summary>
    Include,

    /// <summary>Triggers are passed through.</summary>
    Ignore,
}
