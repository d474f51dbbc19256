using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// The hands on the rifle for the actions: the gun placed by the right wrist and barrel direction in the upper chest's
/// frame (so it turns with the trunk), the right hand gripping it, and the left hand on its fore-grip or anywhere else.
/// </summary>
internal static class GunHands
{
    private static readonly Vector3 RightPole = new(1, -1.4f, -0.3f);
    private static readonly Vector3 LeftPole = new(-1, -1.2f, 0);

    /// <summary>The right wrist and the gun's turn in the character's space, from where they sit in the upper chest's frame.</summary>
    public static (Vector3 Wrist, Quaternion Gun) InChest(BodyPose pose, Vector3 wrist, Vector3 barrel, float roll = 0)
    {
        var (chestAt, chest) = UpperBody.ChestFrame(pose);
        var gun = chest * PoseMath.FromTo(Vector3.UnitZ, barrel) * PoseMath.Roll(roll);
        return (chestAt + Vector3.Transform(wrist, chest), gun);
    }

    /// <summary>A point of the gun (in its own frame, the grip at the origin) in the character's space.</summary>
    public static Vector3 GunPoint(Vector3 wrist, Quaternion gun, Vector3 local) =>
        wrist + Vector3.Transform(RifleHold.GripInHand, gun * RifleHold.RightHand) + Vector3.Transform(local, gun);

    /// <summary>Both hands on the gun, as the aim clips hold it.</summary>
    public static void Both(BodyPose pose, Vector3 wrist, Quaternion gun) => RifleHold.Hold(pose, wrist, gun);

    public static void Right(BodyPose pose, Vector3 wrist, Quaternion gun) => UpperBody.ReachArm(pose, 1, wrist, gun * RifleHold.RightHand, RightPole);

    /// <summary>The left wrist at <paramref name="wrist"/>, the palm turned as it would hold the gun's fore-grip.</summary>
    public static void Left(BodyPose pose, Vector3 wrist, Quaternion gun) => UpperBody.ReachArm(pose, -1, wrist, gun * RifleHold.LeftHand, LeftPole);

    /// <summary>Both feet planted at their prints.</summary>
    public static void Feet(BodyPose pose, Vector3 left, Vector3 right)
    {
        LegSolver.Solve(pose, -1, left, 0, 0);
        LegSolver.Solve(pose, 1, right, 0, 0);
    }
}
