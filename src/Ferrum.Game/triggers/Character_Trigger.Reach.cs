using Ferrum.Engine.Animation;

namespace Ferrum.Game;

// The pick clip reaches for a gun in front and to the left; the gun may stand anywhere within reach. Until the grip the
// character turns to face it and the left hand is drawn to it by inverse kinematics, so the hand meets the gun
// rather than the gun jumping into the hand.
public sealed partial class Character_Trigger
{
    /// <summary>Seconds into the pick clip at which its grip event puts the item in the left hand.</summary>
    public const float PickGripTime = 0.55f;

    private static readonly int PickHash = AnimationController.StringToHash("Pick");

    /// <summary>Turns per second toward the item while reaching for it.</summary>
    private const float FaceItemRate = 6;

    /// <summary>Where the item stood when the hand took it: the hand stays there as the clip takes it back.</summary>
    private Vector3 reachPoint;

    public override void OnFrame()
    {
        CloseInterruptedKick();
        FaceItemBeingPicked();
    }

    private void FaceItemBeingPicked()
    {
        if (PickClipTime() is not { } t || t > PickGripTime || pickItem is null)
        {
            return;
        }

        var toItem = pickItem.Position - Transform.Position;
        toItem.Y = 0;
        if (toItem.LengthSquared() > 0.01f)
        {
            var facing = Transform.LookRotation(Vector3.Normalize(toItem), Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, facing, Math.Clamp(FaceItemRate * Time.DeltaTime, 0, 1));
        }
    }

    public override void OnIKPass(int layer)
    {
        if (layer != 0 || anim is null || pickItem is null || PickClipTime() is not { } t)
        {
            return;
        }

        // In from 0.15 s to the grip, then handed back to the clip over a quarter of a second.
        var weight = t <= PickGripTime ? Smooth((t - 0.15f) / (PickGripTime - 0.15f)) : 1 - Smooth((t - PickGripTime) / 0.25f);
        if (weight <= 0)
        {
            return;
        }

        // The goal is the wrist's: it goes where the grip point meets the item. The grip event parents the item to the
        // hand as animated, before this pass, so from then on the item is carried from where it was taken.
        var gripped = leftHand is not null && pickItem.Parent == leftHand;
        if (!gripped)
        {
            reachPoint = pickItem.Position;
        }

        var wristFromGrip = leftHand?.Parent is { } wrist ? wrist.Position - leftHand.Position : Vector3.Zero;
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, weight);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, 0);
        anim.SetIKPosition(AvatarIKGoal.LeftHand, reachPoint + wristFromGrip);
    }

    /// <summary>Seconds into the pick clip while it is the base layer's state; null otherwise.</summary>
    private float? PickClipTime()
    {
        if (anim is null)
        {
            return null;
        }

        var state = anim.GetCurrentAnimatorStateInfo(0);
        return state.ShortNameHash == PickHash ? state.NormalizedTime * state.Length : null;
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - (2 * x));
    }
}
