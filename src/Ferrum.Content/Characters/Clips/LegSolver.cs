using System.Numerics;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Characters.Clips;

/// <summary>
/// Turns a leg so that its ankle reaches a point: the knee bends in the leg's own plane to the distance, then
/// the thigh swings the whole leg at the point. Clips are keyed from this, so a planted foot stays put
/// while the body passes over it.
/// </summary>
internal static class LegSolver
{
    private static readonly float ThighLength = RestSkeleton.Thigh.Length();
    private static readonly float ShinLength = RestSkeleton.Shin.Length();

    /// <summary>The knee's bend at rest, measured in the leg's plane from the thigh's line to the shin's.</summary>
    private static readonly float RestBend = PlaneAngle(RestSkeleton.Shin) - PlaneAngle(RestSkeleton.Thigh);

    /// <summary>
    /// Poses one leg (side −1 left, +1 right) of <paramref name="pose"/>, whose hips must already be placed,
    /// for an ankle at <paramref name="ankle"/> (character space), the foot pitched by <paramref name="footPitch"/>
    /// degrees (positive: heel up) and the toes bent back up by <paramref name="toeBend"/> degrees.
    /// </summary>
    public static void Solve(BodyPose pose, float side, Vector3 ankle, float footPitch, float toeBend)
    {
        var left = side < 0;
        var hips = pose[HumanBone.Hips];
        var target = Vector3.Transform(ankle - pose.HipsPosition, Quaternion.Inverse(hips)) - RestSkeleton.HipJoint(side);

        var reach = Math.Clamp(target.Length(), 0.05f, (ThighLength + ShinLength) * 0.9999f);
        var cosine = ((ThighLength * ThighLength) + (ShinLength * ShinLength) - (reach * reach)) / (2 * ThighLength * ShinLength);
        // Between the thigh's line and the shin's: 0 is a straight leg.
        var bend = MathF.PI - MathF.Acos(Math.Clamp(cosine, -1, 1));
        var knee = Quaternion.CreateFromAxisAngle(Vector3.UnitX, bend - WrapAngle(RestBend));
        var chain = RestSkeleton.Thigh + Vector3.Transform(RestSkeleton.Shin, knee);
        var thigh = PoseMath.FromTo(chain, target);

        var shinWorld = hips * thigh * knee;
        var foot = Quaternion.Normalize(Quaternion.Inverse(shinWorld) * PoseMath.Pitch(footPitch));

        pose[left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg] = thigh;
        pose[left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg] = knee;
        pose[left ? HumanBone.LeftFoot : HumanBone.RightFoot] = foot;
        pose[left ? HumanBone.LeftToes : HumanBone.RightToes] = PoseMath.Pitch(-toeBend);
    }

    /// <summary>Where the ankle of a foot stands when its flat print is at <paramref name="print"/> and it is pitched about its heel or ball.</summary>
    public static Vector3 AnkleOnPrint(Vector3 print, float footPitch)
    {
        if (footPitch == 0)
        {
            return print;
        }

        // Toes up rocks the foot on its heel; heel up rolls it over the ball.
        var pivot = footPitch < 0 ? RestSkeleton.Heel : RestSkeleton.Ball;
        return print + pivot + Vector3.Transform(-pivot, PoseMath.Pitch(footPitch));
    }

    /// <summary>Angle of a vector in the leg's (y, z) plane, as turns about x measure it.</summary>
    private static float PlaneAngle(Vector3 v) => MathF.Atan2(v.Z, v.Y);

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI)
        {
            a -= 2 * MathF.PI;
        }

        while (a < -MathF.PI)
        {
            a += 2 * MathF.PI;
        }

        return a;
    }
}
