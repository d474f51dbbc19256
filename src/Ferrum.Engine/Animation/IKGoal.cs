using System.Numerics;

namespace Ferrum.Engine.Animation;

/// <summary>Where one hand or foot should be this frame, and how strongly (0 keeps the animated pose, 1 reaches the goal).</summary>
public struct IKGoal
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}

/// <summary>Where the character should look this frame, with the share of the turn taken by body, head and eyes.</summary>
public struct LookAtGoal
{
    public Vector3 Position;
    public float Weight;
    public float BodyWeight;
    public float HeadWeight;
    public float EyesWeight;

    /// <summary>0 lets the head turn all the way; 1 keeps it still; 0.5 allows a quarter turn.</summary>
    public float ClampWeight;
}
