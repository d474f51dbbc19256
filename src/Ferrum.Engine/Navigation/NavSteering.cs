using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>The small vector steps an agent takes each frame.</summary>
internal static class NavSteering
{
    public static Vector3 Horizontal(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary><paramref name="current"/> moved toward <paramref name="target"/> by at most <paramref name="maxDelta"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        var length = delta.Length();
        return length <= maxDelta || length < 1e-9f ? target : current + (delta * (maxDelta / length));
    }

    /// <summary><paramref name="current"/> turned toward <paramref name="target"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion current, Quaternion target, float maxDegrees)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(current, target)), 1f);
        var angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        if (angle < 1e-3f)
        {
            return target;
        }

        return Quaternion.Normalize(Quaternion.Slerp(current, target, MathF.Min(1f, maxDegrees / angle)));
    }

    /// <summary>The speed from which braking at <paramref name="deceleration"/> stops exactly after <paramref name="distance"/>.</summary>
    public static float BrakingSpeed(float distance, float deceleration) =>
        distance <= 0 ? 0 : MathF.Sqrt(2f * deceleration * distance);
}
