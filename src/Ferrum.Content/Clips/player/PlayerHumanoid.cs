/*
 * Builds the player's animation state graph in code, playing the clips of PlayerClips. Create
 * declares the parameters, then fills the base layer through BuildBase and the aim layer through
 * BuildAim. BuildBase makes the idle, locomotion and sprint states first and passes them on to the
 * builders for actions, crouch, hits and flight, which tie their own states to them. Parameters,
 * states and state machines are linked by plain strings, so a rename has to be carried through
 * conditions, Except lists and AimOffStates alike.
 */
using Ferrum.Engine.Animation;
using static Ferrum.Content.Clips.Player.PlayerClips;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// The player characters' controller: "Base Layer" with idle, the locomotion blend on ("Horizon", "Speed"),
/// the lowered-gun sprint, the step-up, falls, actions, hits, get-ups and flight; "Aim" holds the rifle
/// on the upper body, blended on ("Rotate", "Angle"), with a firing recoil while "Shoot" is set.
/// </summary>
public static class PlayerHumanoid
{
    public const string Name = "PlayerHumanoid";
    public const string BaseLayer = "Base Layer";
    public const string AimLayer = "Aim";

    private static readonly string[] Floats = ["Speed", "Horizon", "Rotate", "Angle", "Jump", "JumpLeg"];
    /// <summary>
    /// Each name given to When without a mode must be declared here or, like Shoot and OnGround, as
    /// a bool in Create.
    /// </summary>
    private static readonly string[] Triggers =
        ["GunDown", "Stepup", "Kick", "Punch", "Reload", "Pick", "Change", "Sit", "Dance", "Down", "Fly", "Landing", "LandingFinal", "Grounded", "Die", "Hit", "SmallHit", "BigShoot", "Hack", "GetOff"];

    /// <summary>
    /// Create runs on the first read of Definition, and with it the baking of the clips it names.
    /// Lazy lets one thread do this while others wait.
    /// </summary>
    private static readonly Lazy<AnimationControllerDefinition> Shared = new(Create);

    /// <summary>The base-layer states in which the aim layer is faded out: the body's own motion carries the arms.</summary>
    public static readonly IReadOnlyList<string> AimOffStates =
    [
        "GunDownRun", "StepUp", "Airborne", "Land_Soft", "Kick", "Punch", "Reload", "Pick", "Change", "Dance", "Hacking", "Hack_End",
        "Crunch_Down", "Crunch_Idle", "Getup", "Hit", "Rifle_Hit_Defalut", "Big_Hit", "Death", "GetUpFromBack", "GetUpFromBelly",
        "Fly", "LandingStart", "LandingFinal", "Touchdown", "back2", "Get_On_Bike", "Get_Off_Bike",
    ];

    public static AnimationControllerDefinition Definition => Shared.Value;

    /// <summary>
    /// Returns a new definition on each call, though the clips inside are the shared ones from
    /// PlayerClips; Definition gives the common instance.
    /// </summary>
    public static AnimationControllerDefinition Create()
    {
        var definition = new AnimationControllerDefinition(Name);
        foreach (var f in Floats)
        {
            definition.AddFloat(f);
        }

        // Standing on the ground until a falling controller says otherwise.
        definition.AddBool("OnGround", true).AddBool("Shoot").AddBool("Fire");
        foreach (var t in Triggers)
        {
            definition.AddTrigger(t);
        }

        var baseLayer = definition.AddLayer(BaseLayer);
        baseLayer.IKPass = true;
        BuildBase(baseLayer.StateMachine);

        var aim = definition.AddLayer(AimLayer);
        // Limits the layer to the part of the skeleton selected by this spine bone, leaving the
        // legs to the base layer. The bone name must exist in HumanoidSkeleton, as the result is
        // taken to be non-null.
        aim.Mask = new AvatarMask(HumanoidSkeleton.PathOfName("Character1_Spine1")!);
        BuildAim(aim.StateMachine);
        return definition;
    }

    /// <summary>
    /// "Speed" is the stick's length (negative going back) and "Horizon" its sideways share, so pure strafes sit
    /// at (±1, |Speed|); the strafe cycles are placed there, and standing at (±1, 0) for a stop out of a strafe.
    /// </summary>
    public static BlendTree2D LocomotionTree()
    {
        // Coordinates are given as (Horizon, Speed), so forward and back lie on the second axis. A
        // Horizon of 0.5 at Speed 1 lies midway between the forward jog and the right strafe jog.
        var tree = new BlendTree2D("Horizon", "Speed")
            .Add(0, 0, new ClipMotion(RifleStand))
            .Add(0, 0.5f, new ClipMotion(WalkF))
            .Add(0, 1, new ClipMotion(JogF))
            .Add(0, -0.5f, new ClipMotion(WalkB))
            .Add(0, -1, new ClipMotion(JogB));
        // Each strafe clip is placed at both signs of Speed, because a sideways move may arrive
        // with a negative length: (1, -0.5) still plays the right strafe walk.
        foreach (var (side, walk, jog) in new[] { (-1f, StrafeWalkL, StrafeJogL), (1f, StrafeWalkR, StrafeJogR) })
        {
            tree.Add(side, 0, new ClipMotion(RifleStand))
                .Add(side, 0.5f, new ClipMotion(walk))
                .Add(side, 1, new ClipMotion(jog))
                .Add(side, -0.5f, new ClipMotion(walk))
                .Add(side, -1, new ClipMotion(jog));
        }

        return tree;
    }

    private static void BuildBase(StateMachineDefinition root)
    {
        var idle = root.AddState("Idle", RifleIdleRest);
        root.DefaultState = idle;
        var locomotion = root.AddState("Locomotion", LocomotionTree());
        // The sprint sits in its own state machine, yet the transitions below link straight to the
        // state.
        var gunDownRun = root.AddStateMachine("GunDown").AddState("GunDownRun", SprintGunDown);
        var stepUp = root.AddState("StepUp", StepUpLedge);

        var air = root.AddStateMachine("Air");
        // The more negative Jump is, the faster the fall shown: -8.5 lies midway between Fall_Fast
        // and Fall, and values near 0 show the apex.
        var airborne = air.AddState("Airborne", new BlendTree1D("Jump").Add(-12, new ClipMotion(FallFast)).Add(-5, new ClipMotion(Fall)).Add(0, new ClipMotion(Apex)));
        var land = air.AddState("Land_Soft", LandCrouch);

        // Idle after a long still spell in locomotion; back on any movement or a fire command.
        locomotion.AddTransition(idle).ExitAt(8).When("Speed", ConditionMode.Greater, -0.02f).When("Speed", ConditionMode.Less, 0.02f)
            .When("Horizon", ConditionMode.Greater, -0.02f).When("Horizon", ConditionMode.Less, 0.02f).When("Shoot", ConditionMode.IfNot).Over(0.4f);
        // The conditions of one transition must all hold, so moving off in any of four directions
        // takes four transitions. The 0.05 limit is wider than the 0.02 used for entering idle: at
        // a Speed of 0.03 neither side fires, which stops flicker between the two states.
        idle.AddTransition(locomotion).When("Speed", ConditionMode.Greater, 0.05f).Over(0.15f);
        idle.AddTransition(locomotion).When("Speed", ConditionMode.Less, -0.05f).Over(0.15f);
        idle.AddTransition(locomotion).When("Horizon", ConditionMode.Greater, 0.05f).Over(0.15f);
        idle.AddTransition(locomotion).When("Horizon", ConditionMode.Less, -0.05f).Over(0.15f);
        idle.AddTransition(locomotion).When("Shoot").Over(0.15f);

        locomotion.AddTransition(gunDownRun).When("GunDown").Over(0.2f);
        idle.AddTransition(gunDownRun).When("GunDown").Over(0.2f);
        // The sprint has no trigger for its end; it lasts until Speed drops below 0.6 or Shoot is
        // set.
        gunDownRun.AddTransition(locomotion).When("Speed", ConditionMode.Less, 0.6f).Over(0.2f);
        gunDownRun.AddTransition(locomotion).When("Shoot").Over(0.2f);

        // A step-up starts only from locomotion or the sprint, not from idle.
        locomotion.AddTransition(stepUp).When("Stepup").Over(0.1f);
        gunDownRun.AddTransition(stepUp).When("Stepup").Over(0.1f);
        stepUp.AddTransition(locomotion).ExitAt(0.9f).Over(0.15f);

        foreach (var from in new[] { locomotion, idle, gunDownRun })
        {
            // Only these three states lead into the fall. A step-up or an action plays on while
            // OnGround is false, and the fall begins once it has returned to locomotion.
            from.AddTransition(airborne).When("OnGround", ConditionMode.IfNot).Over(0.2f);
        }

        airborne.AddTransition(land).When("OnGround").Over(0.05f);
        land.AddTransition(locomotion).ExitAt(0.8f).Over(0.2f);

        // These builders need the states created above, so they come after them. BuildHits is
        // given the root itself, because its any-state transitions are added there.
        BuildActions(root.AddStateMachine("Actions"), locomotion, idle, gunDownRun);
        BuildCrouch(root.AddStateMachine("Crouch"), locomotion, idle, gunDownRun);
        BuildHits(root, locomotion);
        BuildFlight(root.AddStateMachine("Flight"), locomotion, idle);

        var reserved = root.AddStateMachine("Reserved");
        foreach (var name in new[] { "Get_On_Bike", "Get_Off_Bike" })
        {
            // Both states play the still StandHold clip and then go to locomotion. Their names are
            // also listed in AimOffStates.
            reserved.AddState(name, StandHold).AddTransition(locomotion).ExitAt(1.0f);
        }
    }

    private static void BuildActions(StateMachineDefinition actions, StateDefinition locomotion, StateDefinition idle, StateDefinition gunDownRun)
    {
        // One row makes one action: state, clip, trigger, blend-in time and exit point. A new row
        // whose clip moves the arms also needs its state in AimOffStates, or the aim layer stays
        // on over it.
        foreach (var (state, clip, trigger, blend, exit) in new[]
        {
            ("Kick", KickFront, "Kick", 0.1f, 0.9f),
            ("Punch", PunchRifleButt, "Punch", 0.1f, 0.9f),
            ("Reload", ReloadRail, "Reload", 0.15f, 0.9f),
            ("Pick", PickHolster, "Pick", 0.15f, 0.95f),
            ("Change", SwapGuns, "Change", 0.15f, 0.9f),
            ("Dance", DanceShort, "Dance", 0.1f, 0.95f),
        })
        {
            var action = actions.AddState(state, clip);
            foreach (var from in new[] { locomotion, idle, gunDownRun })
            {
                // Actions are entered only from these three states, so one action does not cut
                // straight into another; it has to pass through locomotion first.
                from.AddTransition(action).When(trigger).Over(blend);
            }

            action.AddTransition(locomotion).ExitAt(exit);
        }

        var hacking = actions.AddState("Hacking", HackType);
        var hackEnd = actions.AddState("Hack_End", HackStepBack);
        // Hacking cannot start from the sprint, unlike the actions above.
        locomotion.AddTransition(hacking).When("Hack").Over(0.2f);
        idle.AddTransition(hacking).When("Hack").Over(0.2f);
        foreach (var (parameter, mode, threshold) in new[] { ("Speed", ConditionMode.Greater, 0.3f), ("Speed", ConditionMode.Less, -0.3f), ("Horizon", ConditionMode.Greater, 0.3f), ("Horizon", ConditionMode.Less, -0.3f) })
        {
            // The hacking clip loops, so only the stick ends it: a push past 0.3 in any direction.
            // A Speed of 0.2 keeps hacking, -0.4 steps back.
            hacking.AddTransition(hackEnd).When(parameter, mode, threshold).Over(0.1f);
        }

        hackEnd.AddTransition(locomotion).ExitAt(0.9f);
    }

    private static void BuildCrouch(StateMachineDefinition crouch, StateDefinition locomotion, StateDefinition idle, StateDefinition gunDownRun)
    {
        // The crouch runs in order: down once, the cover loop for as long as nothing happens, then
        // up and back to locomotion.
        var down = crouch.AddState("Crunch_Down", CrouchDown);
        var cover = crouch.AddState("Crunch_Idle", CrouchCover);
        var getup = crouch.AddState("Getup", CrouchStandUp);
        foreach (var from in new[] { locomotion, idle, gunDownRun })
        {
            from.AddTransition(down).When("Sit").Over(0.15f);
        }

        down.AddTransition(cover).ExitAt(1.0f);
        foreach (var (parameter, mode, threshold) in new[] { ("Speed", ConditionMode.Greater, 0.3f), ("Speed", ConditionMode.Less, -0.3f), ("Horizon", ConditionMode.Greater, 0.3f), ("Horizon", ConditionMode.Less, -0.3f) })
        {
            // Uses the same 0.3 limit as hacking, well above the 0.05 that leaves idle, so a
            // slight drift of the stick does not raise the player from cover.
            cover.AddTransition(getup).When(parameter, mode, threshold).Over(0.1f);
        }

        cover.AddTransition(getup).When("Shoot").Over(0.1f);
        getup.AddTransition(locomotion).ExitAt(0.9f);
    }

    private static void BuildHits(StateMachineDefinition root, StateDefinition locomotion)
    {
        var hits = root.AddStateMachine("Hit");
        // State and trigger names cross here: the state "Hit" is started by "SmallHit", while the
        // trigger "Hit" starts the rifle flinch.
        var small = hits.AddState("Hit", FlinchSmall);
        var rifle = hits.AddState("Rifle_Hit_Defalut", FlinchRifle);
        var big = hits.AddState("Big_Hit", KnockdownBack);
        var death = hits.AddState("Death", DeathForward);
        // A flinch never cuts into a knock-down, a death, a get-up or a flight, nor into a running blend.
        root.AddAnyStateTransition(small).When("SmallHit").Over(0.05f).Except("Big_Hit", "Death", "GetUp", "Flight").CanTransitionToSelf = false;
        // The Except list mixes states ("Big_Hit", "Death") with state machines ("GetUp",
        // "Flight"). Those two machines are created later, so the strings must match the names
        // given to them there.
        root.AddAnyStateTransition(rifle).When("Hit").Over(0.05f).Except("Big_Hit", "Death", "GetUp", "Flight").CanTransitionToSelf = false;
        // A knock-down and a death cut into any blend at once.
        root.AddAnyStateTransition(big).When("Down").Over(0.05f).Except("Death").Interrupting().CanTransitionToSelf = false;
        // Death has no exceptions, so it can start from any state, even a knock-down or flight.
        // Barring the step to itself keeps a second "Die" from restarting the fall.
        root.AddAnyStateTransition(death).When("Die").Over(0.1f).Interrupting().CanTransitionToSelf = false;
        // Only the flinches return to locomotion by themselves. The knock-down and death get no
        // such transition, and their clips end with the body lying.
        small.AddTransition(locomotion).ExitAt(0.9f);
        rifle.AddTransition(locomotion).ExitAt(0.9f);

        var getUp = root.AddStateMachine("GetUp");
        getUp.AddState("GetUpFromBack", GetUpBack).AddTransition(locomotion).ExitAt(0.95f).Over(0.2f);
        getUp.AddState("GetUpFromBelly", GetUpBelly).AddTransition(locomotion).ExitAt(0.95f).Over(0.2f);
    }

    private static void BuildFlight(StateMachineDefinition flight, StateDefinition locomotion, StateDefinition idle)
    {
        // The full path is Fly, LandingStart, LandingFinal, Touchdown, back2, then locomotion.
        // "Grounded" leads to Touchdown from each of the first three, so meeting the ground early
        // skips the rest of the descent.
        var fly = flight.AddState("Fly", FlyBooster);
        var start = flight.AddState("LandingStart", LandingBrace);
        var final = flight.AddState("LandingFinal", PlayerClips.LandingFinal);
        var touchdown = flight.AddState("Touchdown", TouchdownCrouch);
        var back2 = flight.AddState("back2", RecoverBack2);
        // Flight starts from idle or locomotion; the sprint has to fall back to locomotion first.
        idle.AddTransition(fly).When("Fly").Over(0.3f);
        locomotion.AddTransition(fly).When("Fly").Over(0.3f);
        fly.AddTransition(start).When("Landing").Over(0.3f);
        start.AddTransition(final).When("LandingFinal").Over(0.2f);
        fly.AddTransition(touchdown).When("Grounded").Over(0.1f);
        start.AddTransition(touchdown).When("Grounded").Over(0.1f);
        final.AddTransition(touchdown).When("Grounded").Over(0.05f);
        touchdown.AddTransition(back2).ExitAt(1.0f);
        back2.AddTransition(locomotion).ExitAt(0.9f).Over(0.2f);
    }

    private static void BuildAim(StateMachineDefinition aim)
    {
        // Maps Angle and Rotate onto the five poses. Up is baked with a pitch of -45 but placed at
        // +0.7, so a positive Angle raises the gun; 0.35 lies midway between level and up.
        static BlendTree2D Tree(AnimationClip level, AnimationClip up, AnimationClip down, AnimationClip left, AnimationClip right) =>
            new BlendTree2D("Rotate", "Angle")
                .Add(0, 0, new ClipMotion(level))
                .Add(0, 0.7f, new ClipMotion(up))
                .Add(0, -0.7f, new ClipMotion(down))
                .Add(-0.8f, 0, new ClipMotion(left))
                .Add(0.8f, 0, new ClipMotion(right));

        var hold = aim.AddState("Aim", Tree(AimLevel, AimUp, AimDown, AimTwistL, AimTwistR));
        aim.DefaultState = hold;
        // Laid out at the same points as the hold tree, so the aim direction is kept as firing
        // starts and stops.
        var fire = aim.AddState("Aim_Fire", Tree(FireLevel, FireUp, FireDown, FireTwistL, FireTwistR));
        var bigShoot = aim.AddState("BigShoot", RecoilHeavy);
        // Shoot is a bool, so firing loops for as long as it stays set and goes back to the hold
        // when it is cleared.
        hold.AddTransition(fire).When("Shoot").Over(0.05f);
        fire.AddTransition(hold).When("Shoot", ConditionMode.IfNot).Over(0.1f);
        hold.AddTransition(bigShoot).When("BigShoot").Over(0.02f);
        fire.AddTransition(bigShoot).When("BigShoot").Over(0.02f);
        // Returns to the hold even when the shot came from firing; if Shoot is still set, the hold
        // passes on to Aim_Fire again.
        bigShoot.AddTransition(hold).ExitAt(0.9f);
    }
}
