namespace Ferrum.Engine.Physics;

/// <summary>How a force or torque given to a <see cref="RigidBody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (or torque in newton metres), integrated over the next physics step; mass matters.</summary>
    Force,

    /// <summary>A continuous acceleration, integrated over the next physics step; mass does not matter.</summary>
    Acceleration,

    /// <summary>An instant change of momentum; mass matters.</summary>
    Impulse,

    /// <summary>An instant change of velocity; mass does not matter.</summary>
    VelocityChange,
}
