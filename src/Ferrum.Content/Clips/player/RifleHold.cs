using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// How the hands hold the rifle. The gun's frame (barrel along +z) sits in the right palm; the right hand's
/// fingers run along the barrel with the palm toward the gun, and the left wrist sits under the fore-grip.
/// The prefab mounts the gun with the same numbers, and the rail gun's fore-grip sits at <see cref="LeftGrip"/>,
/// so clip and gun agree.
/// </summary>
public static class RifleHold
{
    /// <summary>The right hand's turn in the gun's frame: its fingers (+x) along the barrel, its palm (−y) toward the gun (−x).</summary>
    public static readonly Quaternion RightHand = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        0, 0, 1, 0,
        1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 0, 1));

    /// <summary>The left hand's turn in the gun's frame: its fingers (−x) along the barrel, its palm toward the gun (+x).</summary>
    public static readonly Quaternion LeftHand = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
        0, 0, -1, 0,
        -1, 0, 0, 0,
        0, 1, 0, 0,
        0, 0, 0, 1));

    /// <summary>The gun's origin (its grip) from the right wrist, in the hand's own space: in the palm.</summary>
    public static readonly Vector3 GripInHand = new(0.08f, -0.03f, 0);

    /// <summary>Where the left wrist goes, in the gun's frame: the rail gun's "left_grip" under the barrel.</summary>
    public static readonly Vector3 LeftGrip = new(0, -0.04f, 0.30f);

    /// <summary>The right wrist while aiming, from the upper chest joint in the chest's frame: by the right shoulder,
    /// close in, so the left hand reaches the fore-grip.</summary>
    internal static readonly Vector3 AimWrist = new(0.10f, 0.01f, 0.12f);

    /// <summary>The gun's turn in the hand's space, the mount's local rotation.</summary>
    public static Quaternion GunInHand => Quaternion.Inverse(RightHand);

    /// <summary>
    /// Puts both arms on a rifle whose frame is <paramref name="gun"/> (character space) with the right wrist at
    /// <paramref name="rightWrist"/>.
    /// </summary>
    internal static void Hold(BodyPose pose, Vector3 rightWrist, Quaternion gun)
    {
        var rightHand = gun * RightHand;
        var gunAt = rightWrist + Vector3.Transform(GripInHand, rightHand);
        var leftWrist = gunAt + Vector3.Transform(LeftGrip, gun);
        UpperBody.ReachArm(pose, 1, rightWrist, rightHand, new Vector3(1, -1.4f, -0.3f));
        UpperBody.ReachArm(pose, -1, leftWrist, gun * LeftHand, new Vector3(-1, -1.2f, 0));
    }

    /// <summary>Aiming along the upper chest, the gun at the shoulder, pulled back by <paramref name="recoil"/> metres.</summary>
    internal static void Aim(BodyPose pose, float recoil = 0)
    {
        // The left shoulder comes forward round the rifle, as a right-handed shooter's does.
        pose[HumanBone.LeftShoulder] = PoseMath.Yaw(25);
        var (chestAt, chest) = UpperBody.ChestFrame(pose);
        var wrist = chestAt + Vector3.Transform(AimWrist - new Vector3(0, 0, recoil), chest);
        Hold(pose, wrist, chest * PoseMath.Pitch(-3 * recoil / 0.03f));
    }

    /// <summary>Lowered across the body for a sprint: the muzzle down and to the left.</summary>
    internal static void Lowered(BodyPose pose, float sway = 0)
    {
        var (chestAt, chest) = UpperBody.ChestFrame(pose);
        var wrist = chestAt + Vector3.Transform(new Vector3(0.15f, -0.22f, 0.12f + sway), chest);
        Hold(pose, wrist, chest * PoseMath.Yaw(-35) * PoseMath.Pitch(40));
    }
}
