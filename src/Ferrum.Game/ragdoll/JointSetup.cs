using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>A joint that a hit on a destroyable character breaks, with the body it held.</summary>
public sealed class JointSetup
{
    public CharacterJoint? joint;
    public RigidBody? connected;
}
