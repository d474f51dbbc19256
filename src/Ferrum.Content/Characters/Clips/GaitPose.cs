using System.Numerics;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Characters.Clips;

/// <summary>
/// A walking or running body at a time of its cycle. The left foot lands at the start of the cycle, the right
/// half a cycle later. A foot's print stays fixed while it stands (the foot rocks on its heel, lies flat, then
/// rolls over its ball) and swings on to the next print a stride ahead; the legs are solved to reach it.
/// </summary>
internal static class GaitPose
{
    private const float LandingShare = 0.15f;
    private const float ToeRelaxShare = 0.3f;
    private const float PelvisRoll = 2.5f;

    public static BodyPose At(GaitStyle gait, float time)
    {
        var pose = new BodyPose();
        var phase = time / gait.Cycle;
        var midStance = gait.Stance / 2;

        // The pelvis turns its forward leg's hip ahead and dips toward the swinging leg.
        var twist = gait.Twist * PoseMath.Wave(phase);
        var roll = -PelvisRoll * PoseMath.Wave(phase - midStance);
        pose.HipsPosition = new Vector3(
            -gait.Sway * PoseMath.Wave(phase - midStance),
            gait.HipsHeight + (gait.Bob * PoseMath.Wave(2 * (phase - midStance))),
            gait.Speed * time);
        pose[HumanBone.Hips] = PoseMath.Yaw(twist) * PoseMath.Roll(roll);

        Leg(pose, gait, -1, phase);
        Leg(pose, gait, 1, phase + 0.5f);
        Spine(pose, gait.Lean, twist, roll);
        Arms(pose, gait, phase);
        return pose;
    }

    private static void Leg(BodyPose pose, GaitStyle gait, float side, float legPhase)
    {
        var cycle = MathF.Floor(legPhase);
        var u = legPhase - cycle;
        var offset = side < 0 ? 0f : 0.5f;
        Vector3 Print(float n) => new(side * gait.TrackWidth, RestSkeleton.AnkleHeight, (gait.Stride * (n - offset + (gait.Stance / 2))) + gait.PrintOffset);

        if (u < gait.Stance)
        {
            var s = u / gait.Stance;
            var pitch = s < LandingShare
                ? gait.LandPitch * (1 - PoseMath.Ease(s / LandingShare))
                : s < gait.HeelRise ? 0f : gait.PushPitch * Square((s - gait.HeelRise) / (1 - gait.HeelRise));
            LegSolver.Solve(pose, side, LegSolver.AnkleOnPrint(Print(cycle), pitch), pitch, Math.Max(0, pitch));
            return;
        }

        var w = (u - gait.Stance) / (1 - gait.Stance);
        var from = LegSolver.AnkleOnPrint(Print(cycle), gait.PushPitch);
        var to = LegSolver.AnkleOnPrint(Print(cycle + 1), gait.LandPitch);
        var e = PoseMath.Ease(w);
        var ankle = Vector3.Lerp(from, to, e) + new Vector3(0, gait.Lift * MathF.Sin(MathF.PI * w), 0);
        var swingPitch = float.Lerp(gait.PushPitch, gait.LandPitch, PoseMath.Ease(w * 1.6f));
        var toes = gait.PushPitch * (1 - PoseMath.Ease(w / ToeRelaxShare));
        LegSolver.Solve(pose, side, ankle, swingPitch, toes);
    }

    /// <summary>The spine leans and turns back against the pelvis, so the shoulders and head keep facing ahead.</summary>
    internal static void Spine(BodyPose pose, float lean, float twist, float roll)
    {
        pose[HumanBone.Spine] = PoseMath.Pitch(lean * 0.4f) * PoseMath.Yaw(-twist * 0.3f) * PoseMath.Roll(-roll * 0.5f);
        pose[HumanBone.Chest] = PoseMath.Pitch(lean * 0.3f) * PoseMath.Yaw(-twist * 0.4f) * PoseMath.Roll(-roll * 0.3f);
        pose[HumanBone.UpperChest] = PoseMath.Pitch(lean * 0.3f) * PoseMath.Yaw(-twist * 0.5f) * PoseMath.Roll(-roll * 0.2f);
        pose[HumanBone.Neck] = PoseMath.Pitch(-lean * 0.5f) * PoseMath.Yaw(twist * 0.1f);
        pose[HumanBone.Head] = PoseMath.Pitch(-lean * 0.5f) * PoseMath.Yaw(twist * 0.1f);
    }

    /// <summary>Each arm swings against the leg on its side, lagging it a little, and its elbow bends more on the way forward.</summary>
    private static void Arms(BodyPose pose, GaitStyle gait, float phase)
    {
        var swing = gait.ArmSwing * PoseMath.Wave(phase - 0.04f);
        Arm(pose, -1, -swing + 3, gait);
        Arm(pose, 1, swing + 3, gait);
    }

    private static void Arm(BodyPose pose, float side, float forward, GaitStyle gait)
    {
        var elbow = gait.Elbow + (gait.ElbowSwing * Math.Max(0, forward) / Math.Max(1, gait.ArmSwing));
        HangArm(pose, side, forward, 90 - gait.ArmSpread, elbow);
    }

    /// <summary>
    /// Lowers an arm from the skeleton's spread rest pose by <paramref name="drop"/> degrees, swings it forward by
    /// <paramref name="forward"/> and bends the elbow forward by <paramref name="elbow"/>.
    /// </summary>
    internal static void HangArm(BodyPose pose, float side, float forward, float drop, float elbow)
    {
        var left = side < 0;
        pose[left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm] = PoseMath.Pitch(-forward) * PoseMath.Roll(left ? drop : -drop);
        pose[left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm] = PoseMath.Yaw(left ? elbow : -elbow);
        pose[left ? HumanBone.LeftHand : HumanBone.RightHand] = PoseMath.Roll(left ? 8 : -8);
    }

    private static float Square(float x) => x * x;
}
