using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// A walking or running body that travels along any horizontal direction while facing forward: forward,
/// backwards, or sideways (a crossover step, one foot passing in front of the other). As in the forward gait,
/// each print stays fixed while its foot stands and the hips travel at the gait's speed, so feet do not slide.
/// </summary>
internal static class DirectionalGait
{
    private const float LandingShare = 0.15f;
    private const float SideLane = 0.09f;

    /// <param name="direction">Unit travel in the character's plane: x right, y forward.</param>
    public static BodyPose At(GaitStyle gait, Vector2 direction, float time)
    {
        var pose = new BodyPose();
        var travel = new Vector3(direction.X, 0, direction.Y);

        var phase = time / gait.Cycle;
        var midStance = gait.Stance / 2;
        var forwardShare = MathF.Abs(direction.Y);
        var twist = gait.Twist * forwardShare * PoseMath.Wave(phase);
        var roll = -2.5f * PoseMath.Wave(phase - midStance);
        var sway = gait.Sway * PoseMath.Wave(phase - midStance);
        pose.HipsPosition = (travel * gait.Speed * time) + new Vector3(-sway, gait.HipsHeight + (gait.Bob * PoseMath.Wave(2 * (phase - midStance))), 0);
        pose[HumanBone.Hips] = PoseMath.Yaw(twist) * PoseMath.Roll(roll);

        // Rolling from heel to toe follows the travel: backwards a foot lands on its ball, sideways it stays flat.
        var pitchScale = direction.Y;
        Leg(pose, gait, -1, phase, travel, pitchScale);
        Leg(pose, gait, 1, phase + 0.5f, travel, pitchScale);
        GaitPose.Spine(pose, gait.Lean * direction.Y, twist, roll);
        var swing = gait.ArmSwing * forwardShare * PoseMath.Wave(phase - 0.04f);
        GaitPose.HangArm(pose, -1, -swing + 3, 90 - gait.ArmSpread, gait.Elbow);
        GaitPose.HangArm(pose, 1, swing + 3, 90 - gait.ArmSpread, gait.Elbow);
        return pose;
    }

    private static void Leg(BodyPose pose, GaitStyle gait, float side, float legPhase, Vector3 travel, float pitchScale)
    {
        var cycle = MathF.Floor(legPhase);
        var u = legPhase - cycle;
        var offset = side < 0 ? 0f : 0.5f;
        // Sideways the feet cross over, so their lanes lie one ahead of the other instead of side by side.
        var lane = travel.X == 0 ? new Vector3(side * gait.TrackWidth, 0, 0) : new Vector3(0, 0, -side * SideLane);

        Vector3 Print(float n) => lane + (travel * ((gait.Stride * (n - offset + (gait.Stance / 2))) + gait.PrintOffset)) + new Vector3(0, RestSkeleton.AnkleHeight, 0);

        var land = gait.LandPitch * pitchScale;
        var push = gait.PushPitch * pitchScale;
        if (u < gait.Stance)
        {
            var s = u / gait.Stance;
            var pitch = s < LandingShare
                ? land * (1 - PoseMath.Ease(s / LandingShare))
                : s < gait.HeelRise ? 0f : push * Square((s - gait.HeelRise) / (1 - gait.HeelRise));
            LegSolver.Solve(pose, side, LegSolver.AnkleOnPrint(Print(cycle), pitch), pitch, Math.Max(0, pitch));
            return;
        }

        var w = (u - gait.Stance) / (1 - gait.Stance);
        var from = LegSolver.AnkleOnPrint(Print(cycle), push);
        var to = LegSolver.AnkleOnPrint(Print(cycle + 1), land);
        var ankle = Vector3.Lerp(from, to, PoseMath.Ease(w)) + new Vector3(0, gait.Lift * MathF.Sin(MathF.PI * w), 0);
        var swingPitch = float.Lerp(push, land, PoseMath.Ease(w * 1.6f));
        LegSolver.Solve(pose, side, ankle, swingPitch, Math.Max(0, push * (1 - PoseMath.Ease(w / 0.3f))));
    }

    private static float Square(float x) => x * x;
}
