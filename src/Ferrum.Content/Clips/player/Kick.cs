using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// A front push kick off the right leg at crate height, the rifle held low across the chest: the weight settles onto
/// the left foot, the right knee chambers, the foot drives out as the trunk leans back against it, snaps back, and
/// lands a stride ahead as the body follows it 0.2 m forward. The foot is out between the clip's kick events
/// (0.28 s to 0.55 s).
/// </summary>
internal static class Kick
{
    public const float Length = 0.9f;
    private const float Ankle = RestSkeleton.AnkleHeight;

    public static BodyPose At(float t)
    {
        var pose = new BodyPose
        {
            HipsPosition = ActionKeys.At(t,
                (0, new Vector3(0, 0.975f, 0)), (0.14f, new Vector3(-0.045f, 0.945f, 0.01f)), (0.28f, new Vector3(-0.05f, 0.96f, 0.02f)),
                (0.38f, new Vector3(-0.04f, 0.97f, 0.07f)), (0.52f, new Vector3(-0.04f, 0.965f, 0.07f)), (0.66f, new Vector3(-0.015f, 0.935f, 0.17f)),
                (Length, new Vector3(0, 0.975f, 0.2f))),
        };
        var lean = ActionKeys.At(t, (0, 0f), (0.14f, 4f), (0.28f, -4f), (0.38f, -16f), (0.52f, -8f), (0.66f, 8f), (Length, 0f));
        pose[HumanBone.Hips] = PoseMath.Pitch(lean * 0.4f) * PoseMath.Yaw(ActionKeys.At(t, (0, 0f), (0.28f, -8f), (0.38f, -14f), (0.66f, 0f)));

        // The support foot takes a short step in before the kick, then stays planted.
        var left = ActionKeys.At(t, (0, new Vector3(-0.11f, Ankle, 0.02f)), (0.12f, new Vector3(-0.12f, Ankle + 0.03f, 0.07f)), (0.2f, new Vector3(-0.12f, Ankle, 0.12f)));
        LegSolver.Solve(pose, -1, left, 0, 0);

        var right = ActionKeys.At(t,
            (0.08f, new Vector3(0.11f, Ankle, -0.02f)), (0.28f, new Vector3(0.1f, 0.44f, 0.26f)), (0.38f, new Vector3(0.07f, 0.42f, 0.82f)),
            (0.5f, new Vector3(0.09f, 0.4f, 0.36f)), (0.66f, new Vector3(0.11f, Ankle, 0.26f)));
        var footPitch = ActionKeys.At(t, (0.08f, 0f), (0.28f, 25f), (0.38f, -5f), (0.5f, 15f), (0.66f, 0f));
        var toes = ActionKeys.At(t, (0.28f, 0f), (0.38f, 35f), (0.5f, 0f));
        LegSolver.Solve(pose, 1, right, footPitch, toes);

        GaitPose.Spine(pose, lean * 0.6f, ActionKeys.At(t, (0, 0f), (0.38f, 14f), (0.66f, 0f)), 0);
        RifleHold.Lowered(pose, ActionKeys.At(t, (0, 0f), (0.28f, 0.03f), (0.38f, -0.02f), (0.66f, 0f)));
        return pose;
    }
}
