namespace Ferrum.Engine.Animation;

/// <summary>The hands and feet that inverse kinematics can pin to a goal.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
