using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// Where the chest and arm joints of the engine's skeleton stand for a pose, and how an arm is turned to put its
/// wrist at a point with a given hand rotation. The offsets are the skeleton's own; a test holds them to it.
/// </summary>
internal static class UpperBody
{
    public static readonly Vector3 Spine = new(0, 0.1f, 0);
    public static readonly Vector3 Chest = new(0, 0.12f, 0);
    public static readonly Vector3 UpperChest = new(0, 0.12f, 0);

    /// <summary>Shoulder, upper arm, forearm and hand offsets of the right arm; the left mirrors x.</summary>
    public static readonly Vector3 Shoulder = new(0.05f, 0.1f, 0);
    public static readonly Vector3 UpperArm = new(0.12f, 0, 0);
    public static readonly Vector3 ForeArm = new(0.27f, 0, -0.03f);
    public static readonly Vector3 Hand = new(0.25f, 0, 0.03f);

    private static Vector3 Side(Vector3 v, float side) => new(v.X * side, v.Y, v.Z);

    /// <summary>The upper chest's joint and turn in the character's space.</summary>
    public static (Vector3 Position, Quaternion Rotation) ChestFrame(BodyPose pose)
    {
        var hips = pose[HumanBone.Hips];
        var spine = hips * pose[HumanBone.Spine];
        var chest = spine * pose[HumanBone.Chest];
        var upper = chest * pose[HumanBone.UpperChest];
        var at = pose.HipsPosition + Vector3.Transform(Spine, hips) + Vector3.Transform(Chest, spine) + Vector3.Transform(UpperChest, chest);
        return (at, upper);
    }

    /// <summary>
    /// Turns one arm (side −1 left, +1 right) of <paramref name="pose"/>, whose trunk is already posed, so that its
    /// wrist reaches <paramref name="wrist"/> with the hand turned to <paramref name="hand"/>, the elbow bending toward
    /// <paramref name="pole"/> (all in the character's space).
    /// </summary>
    public static void ReachArm(BodyPose pose, float side, Vector3 wrist, Quaternion hand, Vector3 pole)
    {
        var left = side < 0;
        var (chestAt, chest) = ChestFrame(pose);
        var shoulderBone = left ? HumanBone.LeftShoulder : HumanBone.RightShoulder;
        var shoulder = chest * pose[shoulderBone];
        var joint = chestAt + Vector3.Transform(Side(Shoulder, side), chest) + Vector3.Transform(Side(UpperArm, side), shoulder);

        var upperRest = Side(ForeArm, side);
        var foreRest = Side(Hand, side);
        var a = upperRest.Length();
        var b = foreRest.Length();
        var toWrist = wrist - joint;
        var reach = Math.Clamp(toWrist.Length(), 0.05f, (a + b) * 0.999f);
        var direction = Vector3.Normalize(toWrist);
        var cos = Math.Clamp(((a * a) + (reach * reach) - (b * b)) / (2 * a * reach), -1, 1);
        var bendAxis = pole - (direction * Vector3.Dot(pole, direction));
        bendAxis = bendAxis.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(bendAxis);
        var elbow = joint + (direction * a * cos) + (bendAxis * a * MathF.Sqrt(1 - (cos * cos)));
        var end = joint + (direction * reach);

        var upper = PoseMath.FromTo(Vector3.Transform(upperRest, shoulder), elbow - joint) * shoulder;
        var fore = PoseMath.FromTo(Vector3.Transform(foreRest, upper), end - elbow) * upper;

        pose[left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm] = Quaternion.Normalize(Quaternion.Inverse(shoulder) * upper);
        pose[left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm] = Quaternion.Normalize(Quaternion.Inverse(upper) * fore);
        pose[left ? HumanBone.LeftHand : HumanBone.RightHand] = Quaternion.Normalize(Quaternion.Inverse(fore) * hand);
    }
}
