using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Animation;

/// <summary>
/// Analytic two-bone inverse kinematics (thigh, shin, foot or upper arm, forearm, hand): the middle joint is
/// bent until the end's distance from the root equals the target's, in the plane the limb already bends in,
/// then the root is swung to aim the end at the target. Out of reach, the limb straightens toward the target.
/// </summary>
public static class TwoBoneIK
{
    private const float Epsilon = 1e-4f;

    /// <param name="bendHint">Axis to bend about when the limb is straight and has no plane of its own.</param>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, Vector3 bendHint)
    {
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var lab = Vector3.Distance(a, b);
        var lcb = Vector3.Distance(c, b);
        if (lab < Epsilon || lcb < Epsilon)
        {
            return;
        }

        var lat = Math.Clamp(Vector3.Distance(a, target), Epsilon, lab + lcb - Epsilon);

        // Current and wanted inner angles at the root and at the middle joint.
        var acAb0 = Angle(c - a, b - a);
        var baBc0 = Angle(a - b, c - b);
        var acAb1 = MathF.Acos(Math.Clamp((lcb * lcb - lab * lab - lat * lat) / (-2 * lab * lat), -1, 1));
        var baBc1 = MathF.Acos(Math.Clamp((lat * lat - lab * lab - lcb * lcb) / (-2 * lab * lcb), -1, 1));

        var axis = Vector3.Cross(c - a, b - a);
        if (axis.LengthSquared() < 1e-10f)
        {
            axis = bendHint;
        }

        axis = Vector3.Normalize(axis);
        upper.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, acAb1 - acAb0) * upper.Rotation);
        middle.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, baBc1 - baBc0) * middle.Rotation);

        // Swing the whole limb so that the end points at the target.
        var reached = end.Position - a;
        var wanted = target - a;
        upper.Rotation = Quaternion.Normalize(FromTo(reached, wanted) * upper.Rotation);
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to direction <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            var ortho = Vector3.Cross(from, Vector3.UnitX);
            if (ortho.LengthSquared() < 1e-6f)
            {
                ortho = Vector3.Cross(from, Vector3.UnitY);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(ortho), MathF.PI);
        }

        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1 + dot));
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        if (u.LengthSquared() < 1e-12f || v.LengthSquared() < 1e-12f)
        {
            return 0;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1, 1));
    }
}
