using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>One physical body part: its rigid body, its own joint if any, and that joint's connected anchor as built.</summary>
public readonly struct RigidComponent
{
    public readonly RigidBody RigidBody;
    public readonly CharacterJoint? Joint;
    public readonly Vector3 ConnectedAnchorDefault;

    public RigidComponent(RigidBody rigid)
    {
        RigidBody = rigid;
        Joint = rigid.GetComponent<CharacterJoint>();
        ConnectedAnchorDefault = Joint?.ConnectedAnchor ?? Vector3.Zero;
    }
}
