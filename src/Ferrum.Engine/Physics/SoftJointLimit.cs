namespace Ferrum.Engine.Physics;

/// <summary>
/// One angular limit of a <see cref="CharacterJoint"/>, in degrees. Jitter2 enforces the angle as a hard
/// limit; <see cref="Bounciness"/> and <see cref="ContactDistance"/> are kept for the components that save
/// and restore limits, but the solver does not use them.
/// </summary>
public readonly record struct SoftJointLimit(float Limit, float Bounciness = 0f, float ContactDistance = 0f)
{
    /// <summary>The same limit with another angle, keeping bounciness and contact distance.</summary>
    public SoftJointLimit WithLimit(float limit) => this with { Limit = limit };
}
