/*
 * Turns pose functions into baked animation clips the first time each is read. A property names a
 * clip and hands Get a builder, directly or through a helper such as Gait, Held or Action. Most
 * builders end in Loop or Once, which have ClipBaker sample a function from seconds to a BodyPose.
 * Get keeps the result in Made under its name, so later reads share one instance and a change to
 * it reaches all its users. Two clips must therefore not share a name, and events belong inside
 * the Get builder so that they are added once.
 */
using System.Numerics;
using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// The player's clips, keyed in code on the engine skeleton's bone paths and made once: locomotion cycles with
/// planted feet in every direction, the lowered-gun sprint, the step-up, the actions, hits and get-ups, flight,
/// and the upper-body rifle poses of the aim layer.
/// </summary>
public static class PlayerClips
{
    private const int CycleKeys = 32;
    /// <summary>
    /// Cache by clip name, also used as the lock object in Get.
    /// </summary>
    private static readonly Dictionary<string, AnimationClip> Made = [];

    /// <summary>
    /// Stretches the whole idle cycle over 3 s: t = 1.5 samples the idle at half of
    /// IdlePose.Length.
    /// </summary>
    public static AnimationClip RifleIdleRest => Get("Rifle_Idle_Rest", () => Loop("Rifle_Idle_Rest", 3.0f, t => IdlePose.At(t * IdlePose.Length / 3.0f), false));
    /// <summary>
    /// The pose ignores time, so two keys are enough.
    /// </summary>
    public static AnimationClip RifleStand => Get("Rifle_Stand", () => Loop("Rifle_Stand", 1.0f, _ => KeyPoses.Stand(), false, keys: 2));
    /// <summary>
    /// Directions are (sideways, forward), with left and back negative. The left and right strafes
    /// share one GaitStyle and differ only in the sign of this vector.
    /// </summary>
    public static AnimationClip WalkF => Gait("Walk_F", PlayerGaits.WalkForward, new Vector2(0, 1));
    public static AnimationClip JogF => Gait("Jog_F", PlayerGaits.JogForward, new Vector2(0, 1));
    public static AnimationClip WalkB => Gait("Walk_B", PlayerGaits.WalkBack, new Vector2(0, -1));
    public static AnimationClip JogB => Gait("Jog_B", PlayerGaits.JogBack, new Vector2(0, -1));
    public static AnimationClip StrafeWalkL => Gait("Strafe_Walk_L", PlayerGaits.StrafeWalk, new Vector2(-1, 0));
    public static AnimationClip StrafeWalkR => Gait("Strafe_Walk_R", PlayerGaits.StrafeWalk, new Vector2(1, 0));
    public static AnimationClip StrafeJogL => Gait("Strafe_Jog_L", PlayerGaits.StrafeJog, new Vector2(-1, 0));
    public static AnimationClip StrafeJogR => Gait("Strafe_Jog_R", PlayerGaits.StrafeJog, new Vector2(1, 0));

    /// <summary>
    /// Built with Loop rather than Gait because the lowered rifle has to be laid over each gait
    /// pose. Its sway is phased on the same cycle as the legs, running from 0 to 1 over the loop.
    /// </summary>
    public static AnimationClip SprintGunDown => Get("Sprint_GunDown", () => Loop("Sprint_GunDown", PlayerGaits.Sprint.Cycle, t =>
    {
        var pose = DirectionalGait.At(PlayerGaits.Sprint, new Vector2(0, 1), t);
        RifleHold.Lowered(pose, 0.03f * PoseMath.Wave(t / PlayerGaits.Sprint.Cycle));
        return pose;
    }, true));

    /// <summary>Rises 0.8 m and moves 0.7 m forward: the left knee comes up onto the ledge, then the body stands over it.</summary>
    public static AnimationClip StepUpLedge => Get("StepUp_Ledge", () =>
    {
        var clip = Once("StepUp_Ledge", 1.0f, StepUp.At, rootMotion: true);
        clip.RootMotionY = true;
        return clip;
    });

    /// <summary>
    /// Argument order is trunk pitch, then leg spread: the faster the fall, the larger both are,
    /// down to none at the apex.
    /// </summary>
    public static AnimationClip FallFast => Held("Fall_Fast", Airborne(-30, 0.2f));
    public static AnimationClip Fall => Held("Fall", Airborne(-15, 0.1f));
    public static AnimationClip Apex => Held("Apex", Airborne(0, 0));

    /// <summary>
    /// Starts in the crouch at t = 0, with the hips at 0.975 - 0.3 = 0.675 m, so the drop into it
    /// comes from the controller's blend out of the fall.
    /// </summary>
    public static AnimationClip LandCrouch => Action("Land_Crouch", 0.6f, (0, KeyPoses.Crouch(0.3f)), (0.6f, KeyPoses.Stand()));

    /// <summary>
    /// The event times follow the keys in Kick.At: the knee is chambered at 0.28 s and the foot is
    /// drawn back by 0.5 s. Move both together.
    /// </summary>
    public static AnimationClip KickFront => Get("Kick_Front", () => Once("Kick_Front", Kick.Length, Kick.At, rootMotion: true)
        .AddEvent(0.28f, "Kick_Start").AddEvent(0.55f, "Kick_End"));

    public static AnimationClip PunchRifleButt => Get("Punch_RifleButt", () => Once("Punch_RifleButt", Punch.Length, Punch.At, rootMotion: true));

    public static AnimationClip ReloadRail => Get("Reload_Rail", () => Once("Reload_Rail", Reload.Length, Reload.At, rootMotion: true)
        .AddEvent(1.15f, "Reloaded"));

    /// <summary>
    /// OnPickup falls between the 0.5 s and 0.6 s keys, where the hand is at its lowest, and
    /// OnItemBackPosition between 1.45 s and 1.6 s, where it is over the shoulder. Retiming PickUp
    /// means retiming these.
    /// </summary>
    public static AnimationClip PickHolster => Get("Pick_Holster", () => Once("Pick_Holster", PickUp.Length, PickUp.At, rootMotion: true)
        .AddEvent(0.55f, "OnPickup").AddEvent(0.90f, "OnGetPlasmaGun").AddEvent(1.55f, "OnItemBackPosition"));

    /// <summary>
    /// 0.70 s is the middle of the hold from 0.62 s to 0.78 s, where the wrist and barrel keys do
    /// not change.
    /// </summary>
    public static AnimationClip SwapGuns => Get("Swap_Guns", () => Once("Swap_Guns", GunSwap.Length, GunSwap.At, rootMotion: true)
        .AddEvent(0.70f, "OnChangeWeapon"));

    /// <summary>A hop and a full turn; the turn is root motion. Its events show and hide the dance's effect.</summary>
    public static AnimationClip DanceShort => Get("Dance_Short", () =>
    {
        var clip = Once("Dance_Short", Dance.Length, Dance.At, rootMotion: true);
        clip.RootMotionYaw = true;
        return clip.AddEvent(0.12f, "OnEffect").AddEvent(1.45f, "OffEffect");
    });

    /// <summary>
    /// The lean swings around 18 degrees, and the phase t / 0.5 runs from 0 to 4 over the loop.
    /// SetMatchTarget carries 1 here and 0 in Hack_StepBack, which tells the start from the end.
    /// </summary>
    public static AnimationClip HackType => Get("Hack_Type", () => Loop("Hack_Type", 2.0f, t => KeyPoses.Shifted(new Vector3(0, -0.02f, 0), 18 + (2 * PoseMath.Wave(t / 0.5f))), false)
        .AddEvent(0.02f, "SetMatchTarget", 1));

    /// <summary>
    /// The first key repeats the hips shift and middle lean of Hack_Type, so leaving the loop does
    /// not jump. The outer Get is needed although Action has its own: without it each read would
    /// add the events again.
    /// </summary>
    public static AnimationClip HackStepBack => Get("Hack_StepBack", () => Action("Hack_StepBack", 0.6f,
        (0, KeyPoses.Shifted(new Vector3(0, -0.02f, 0), 18)), (0.6f, KeyPoses.Shifted(new Vector3(0, 0, -0.6f), 0)))
        .AddEvent(0.02f, "SetMatchTarget", 0).AddEvent(0.50f, "OnCol"));

    public static AnimationClip CrouchDown => Get("Crouch_Down", () => Once("Crouch_Down", Crouching.DownLength, Crouching.Down, rootMotion: true));
    public static AnimationClip CrouchCover => Get("Crouch_Cover", () => Loop("Crouch_Cover", Crouching.LoopLength, Crouching.Loop, false, keys: 16));

    public static AnimationClip CrouchStandUp => Get("Crouch_StandUp", () => Once("Crouch_StandUp", Crouching.UpLength, Crouching.Up, rootMotion: true)
        .AddEvent(0.50f, "OnCrunch2Idle"));

    /// <summary>
    /// The last key leaves the hips 0.1 m behind the start instead of returning to Stand, so the
    /// push is kept at the end of the clip.
    /// </summary>
    public static AnimationClip FlinchSmall => Action("Flinch_Small", 0.5f, (0, KeyPoses.Stand()), (0.12f, KeyPoses.Shifted(new Vector3(0, -0.02f, -0.05f), -12, 8)), (0.5f, KeyPoses.Shifted(new Vector3(0, 0, -0.1f), 0)));
    public static AnimationClip FlinchRifle => Action("Flinch_Rifle", 0.6f, (0, KeyPoses.Stand()), (0.15f, KeyPoses.Shifted(new Vector3(0, -0.05f, -0.1f), -20, -12)), (0.6f, KeyPoses.Shifted(new Vector3(0, 0, -0.2f), 0)));

    /// <summary>
    /// The last two keys are the same pose, so the body lies still from 0.8 s to 1.2 s, and both
    /// events fall within that rest.
    /// </summary>
    public static AnimationClip KnockdownBack => Get("Knockdown_Back", () => Action("Knockdown_Back", 1.2f,
        (0, KeyPoses.Stand()), (0.3f, KeyPoses.Shifted(new Vector3(0, -0.1f, -0.4f), -35)), (0.8f, KeyPoses.Lying(faceUp: true, -1.0f)), (1.2f, KeyPoses.Lying(faceUp: true, -1.0f)))
        .AddEvent(0.80f, "StopSending").AddEvent(0.85f, "ActiveRagdoll"));

    /// <summary>
    /// As in the knock-down, the lying pose is held, here from 1.4 s, before the ragdoll event at
    /// 1.50 s.
    /// </summary>
    public static AnimationClip DeathForward => Get("Death_Forward", () => Action("Death_Forward", 2.0f,
        (0, KeyPoses.Stand()), (0.6f, KeyPoses.Kneel(25)), (1.4f, KeyPoses.Lying(faceUp: false, 0.7f)), (2.0f, KeyPoses.Lying(faceUp: false, 0.7f)))
        .AddEvent(1.50f, "ActiveRagdoll"));

    /// <summary>
    /// GetUpClips builds these clips itself; only the caching is done here.
    /// </summary>
    public static AnimationClip GetUpBack => Get("GetUp_Back", () => GetUpClips.FromBack("GetUp_Back", 2.4f));
    public static AnimationClip GetUpBelly => Get("GetUp_Belly", () => GetUpClips.FromBelly("GetUp_Belly", 2.0f));

    public static AnimationClip FlyBooster => Get("Fly_Booster", () => Loop("Fly_Booster", 2.0f, t => FlightPoses.Cruise(t, 2.0f), false));

    /// <summary>
    /// The with expression makes a changed copy, so the shared Brace pose stays as it is while the
    /// hips and arms sway.
    /// </summary>
    public static AnimationClip LandingBrace => Get("Landing_Brace", () => Loop("Landing_Brace", 1.0f, t =>
            FlightPoses.Solve(FlightPoses.Brace with { Hips = FlightPoses.Brace.Hips + new Vector3(0, 0.015f * PoseMath.Wave(t), 0), ArmDrop = FlightPoses.Brace.ArmDrop + (3 * PoseMath.Wave(2 * t)) }), false)
        .AddEvent(0.05f, "OnCharacterCollider"));

    /// <summary>Clamped at its end: the legs stay reaching down until the ground is met.</summary>
    public static AnimationClip LandingFinal => Get("Landing_Final", () => Once("Landing_Final", 0.8f, t => FlightPoses.Sequence(t, FlightPoses.Brace, FlightPoses.Reach with { Time = 0.8f }), rootMotion: false)
        .AddEvent(0.75f, "OnDeactiveBooster"));

    public static AnimationClip TouchdownCrouch => Get("Touchdown_Crouch", () => Once("Touchdown_Crouch", 0.7f, FlightPoses.Touchdown, rootMotion: false)
        .AddEvent(0.03f, "CrashSound"));

    public static AnimationClip RecoverBack2 => Get("Recover_Back2", () => Once("Recover_Back2", 1.0f, FlightPoses.Recover, rootMotion: true));
    public static AnimationClip StandHold => Action("Stand_Hold", 0.5f, (0, KeyPoses.Stand()), (0.5f, KeyPoses.Stand()));

    /// <summary>
    /// Negative pitch is up and negative twist is left. These five poses are the corners and centre
    /// that the aim blend trees mix.
    /// </summary>
    public static AnimationClip AimLevel => AimPose("Aim_Level", 0, 0);
    public static AnimationClip AimUp => AimPose("Aim_Up", -45, 0);
    public static AnimationClip AimDown => AimPose("Aim_Down", 45, 0);
    public static AnimationClip AimTwistL => AimPose("Aim_TwistL", 0, -40);
    public static AnimationClip AimTwistR => AimPose("Aim_TwistR", 0, 40);

    /// <summary>
    /// The angles match the Aim poses one for one, so passing from hold to fire changes only the
    /// recoil.
    /// </summary>
    public static AnimationClip FireLevel => FirePose("Aim_Fire_Level", 0, 0);
    public static AnimationClip FireUp => FirePose("Aim_Fire_Up", -45, 0);
    public static AnimationClip FireDown => FirePose("Aim_Fire_Down", 45, 0);
    public static AnimationClip FireTwistL => FirePose("Aim_Fire_TwistL", 0, -40);
    public static AnimationClip FireTwistR => FirePose("Aim_Fire_TwistR", 0, 40);

    public static AnimationClip RecoilHeavy => Get("Recoil_Heavy", () =>
    {
        // The recoil is a short pulse: at t = 0.03 it is 0.09 * exp(-0.24) * 1, about 0.071, and
        // from 0.06 s on the sine is practically zero, which leaves the level aim.
        var clip = ClipBaker.Bake("Recoil_Heavy", 0.5f, 16, t => Aiming(0, 0, 0.09f * MathF.Exp(-8 * t) * MathF.Sin(MathF.PI * Math.Min(1, t / 0.06f))), rootMotion: false);
        clip.WrapMode = WrapMode.Once;
        return clip;
    });

    /// <summary>Upper body aimed by <paramref name="pitch"/> (positive: down) and <paramref name="twist"/> (positive: right), the rifle at the shoulder.</summary>
    internal static BodyPose Aiming(float pitch, float twist, float recoil)
    {
        // The pose from Stand is changed in place here and in Airborne, so Stand has to return a
        // new one on each call.
        var pose = KeyPoses.Stand();
        // The shares add up to the whole angle: pitch is 0.45 + 0.45 + 0.05 + 0.05 and twist 0.5 +
        // 0.5. A pitch of -45 gives -20.25 to each chest bone and -2.25 to neck and head. They
        // replace the standing rotations rather than adding to them.
        pose[HumanBone.Chest] = PoseMath.Yaw(twist * 0.5f) * PoseMath.Pitch(pitch * 0.45f);
        pose[HumanBone.UpperChest] = PoseMath.Yaw(twist * 0.5f) * PoseMath.Pitch(pitch * 0.45f);
        pose[HumanBone.Neck] = PoseMath.Pitch(pitch * 0.05f);
        pose[HumanBone.Head] = PoseMath.Pitch(pitch * 0.05f) * PoseMath.Yaw(-4);
        // Comes after the trunk rotations, since the arms hang from the chest and would be carried
        // off the rifle by a later turn.
        RifleHold.Aim(pose, recoil);
        return pose;
    }

    private static AnimationClip AimPose(string name, float pitch, float twist) =>
        Get(name, () => Loop(name, 1.0f, _ => Aiming(pitch, twist, 0), false, keys: 2));

    /// <summary>
    /// Half a sine over the loop: recoil is 0 at the start, 0.025 at 0.05 s and 0 again at 0.1 s,
    /// so repeated shots join without a jump.
    /// </summary>
    private static AnimationClip FirePose(string name, float pitch, float twist) =>
        Get(name, () => Loop(name, 0.1f, t => Aiming(pitch, twist, 0.025f * MathF.Sin(MathF.PI * t / 0.1f)), false, keys: 8));

    private static BodyPose Airborne(float pitch, float spread)
    {
        var pose = KeyPoses.Stand();
        // Spread moves the thighs apart in opposite directions. For Fall_Fast, 0.2 gives -33 on
        // the left and 3 on the right, while the arm angle below drops from 60 to 48 and the trunk
        // leans 9 degrees.
        pose[HumanBone.LeftUpperLeg] = PoseMath.Pitch(-25 - (spread * 40));
        pose[HumanBone.LeftLowerLeg] = PoseMath.Pitch(45);
        pose[HumanBone.RightUpperLeg] = PoseMath.Pitch(-5 + (spread * 40));
        pose[HumanBone.RightLowerLeg] = PoseMath.Pitch(30);
        GaitPose.Spine(pose, pitch * -0.3f, 0, 0);
        GaitPose.HangArm(pose, -1, -10, 60 - (spread * 60), 30);
        GaitPose.HangArm(pose, 1, -10, 60 - (spread * 60), 30);
        return pose;
    }

    /// <summary>
    /// The loop length is taken from the style's cycle, so a clip holds exactly one cycle whatever
    /// the gait.
    /// </summary>
    private static AnimationClip Gait(string name, GaitStyle style, Vector2 direction) =>
        Get(name, () => Loop(name, style.Cycle, t => DirectionalGait.At(style, direction, t), true));

    private static AnimationClip Held(string name, BodyPose pose) => Get(name, () => Loop(name, 1.0f, _ => pose, false, keys: 2));

    /// <summary>
    /// Keys must be non-empty and in rising time order, because Sequence takes the first key not
    /// earlier than t. The key poses are built by the caller before Get looks up the name.
    /// </summary>
    private static AnimationClip Action(string name, float length, params (float Time, BodyPose Pose)[] keys) =>
        Get(name, () => Once(name, length, KeyPoses.Sequence(keys), rootMotion: true));

    private static AnimationClip Loop(string name, float length, Func<float, BodyPose> poseAt, bool rootMotion, int keys = CycleKeys) =>
        ClipBaker.Bake(name, length, keys, poseAt, rootMotion);

    private static AnimationClip Once(string name, float length, Func<float, BodyPose> poseAt, bool rootMotion)
    {
        // About 30 keys a second, cut to a whole number: 60 for 2.0 s, 15 for 0.5 s. The floor of
        // 8 takes over for clips shorter than about 0.27 s.
        var clip = ClipBaker.Bake(name, length, Math.Max(8, (int)(length * 30)), poseAt, rootMotion);
        clip.WrapMode = WrapMode.Once;
        return clip;
    }

    private static AnimationClip Get(string name, Func<AnimationClip> make)
    {
        // Held while the clip is made, so two threads cannot bake the same name twice. A builder
        // may call Get again on its own thread, as the Action clips with events do, because the
        // lock is re-entrant.
        lock (Made)
        {
            if (!Made.TryGetValue(name, out var clip))
            {
                clip = make();
                // For a nested call this overwrites the entry the inner Get stored, now with the
                // events added. If make throws, the outer entry is not written.
                Made[name] = clip;
            }

            return clip;
        }
    }
}
