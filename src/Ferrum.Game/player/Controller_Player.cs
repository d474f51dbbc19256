/*
 * Runs the local player's control as a per-frame cycle around the animation controller's current
 * state on layer 0. OnFrame turns the stick value into camera-relative, then character-relative
 * movement, writes the smoothed parameters and finally reads the camera axes for the next frame.
 * OnLateFrame looks for a ledge and releases a fire request that waited for a transition to end.
 * OnStartFire and OnStopFire arrive from outside, and GunDownRun reaches OnStopFire by a message
 * to its own object. Once die is set, both frame methods do nothing.
 */
using Ferrum.Engine.Animation;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>
/// Turns the movement joystick into the locomotion parameters of the local player's animation controller (the
/// clips' root motion moves the body), faces the camera while moving, steps up onto low static ledges, keeps the
/// left hand on the weapon's grip and hands fire commands to the weapon, the cameras and the room.
/// </summary>
public sealed class Controller_Player : Component
{
    public const string JoystickPath = "UI/Controller/Joystick";

    private static readonly int LocomotionHash = AnimationController.StringToHash("Locomotion");
    private static readonly int GunDownRunHash = AnimationController.StringToHash("GunDownRun");
    /// <summary>
    /// Full-path hashes are compared with FullPathHash in StepUpProbe, the short ones above with
    /// ShortNameHash; the two kinds do not match each other.
    /// </summary>
    private static readonly int LocomotionPathHash = AnimationController.StringToHash("Base Layer.Locomotion");
    private static readonly int GunDownRunPathHash = AnimationController.StringToHash("Base Layer.GunDown.GunDownRun");
    private static readonly int SpeedHash = AnimationController.StringToHash("Speed");
    private static readonly int HorizonHash = AnimationController.StringToHash("Horizon");
    private static readonly int RotateHash = AnimationController.StringToHash("Rotate");
    private static readonly int AngleHash = AnimationController.StringToHash("Angle");

    public float smoothDirection = 5;
    public float smoothSpeed = 15;
    public float smoothMovement = 30;
    public float DefalutRotate = 0.1f;
    public float DefalutAngle = 0.3f;
    public AnimationController? anim;
    public float MaxSpeed = 1;
    public float speed = 0;
    public float horizon = 0;
    public Vector3 movement = Vector3.Zero;
    public Vector3 targetDirection = Vector3.Zero;
    public Vector3 screenMovementForward = Vector3.Zero;
    public Vector3 screenMovementRight = Vector3.Zero;
    public Vector3 screenMovementUp = Vector3.Zero;

    public JoystickUI? joystickLeft;

    public Transform? WeaponSlot;
    public float rotate = 0;
    public float angle = 0;
    public float smoothAngle = 0.5f;
    public float ObstacleHight = 0.5f;
    public float ObstacleDistance = 0.5f;
    public bool DebugMode = false;
    /// <summary>
    /// A fire request that OnLateFrame carries out once layer 0 is out of transition; OnStopFire
    /// cancels it.
    /// </summary>
    public bool delayfire = false;
    /// <summary>
    /// Names of states in which OnStartFire refuses to fire; they are matched by short-name hash,
    /// so they must equal the controller's state names exactly.
    /// </summary>
    public List<string> cannotShoot = ["Hit", "Getup", "Big_Hit", "GetUpFromBack", "GetUpFromBelly", "Get_On_Bike", "Get_Off_Bike", "back2", "Kick", "Punch"];
    public Transform? leftHandMatchTarget;
    public List<string> tartmatchanim = ["Locomotion", "Idle", "GunDownRun"];
    public float smoothTargetMatch = 10;
    public float matchweight = 0;
    public bool targetMatch = true;
    public bool die = false;
    public bool StepUpCapable = false;
    /// <summary>
    /// True from OnStartFire to OnStopFire, even when the shot itself was refused; while set,
    /// pushing the stick to its rim does not start the gun-down run.
    /// </summary>
    public bool shoot = false;

    private StepProbeLines? _probeLines;

    // The step-up trigger goes out when a climbable ledge comes into reach, not on every frame it stays there;
    // the edge survives the step-up state itself, so a step that did not carry the body up is not retried in a loop.
    private bool _ledgeInReach;

    public override void OnCreate()
    {
        FindJoystick();
        rotate = 0;
        angle = 0;
        if (SceneObject.GetComponentInChildren<AutoFire>(includeInactive: true) is { } weapon)
        {
            WeaponSlot = weapon.Transform;
            leftHandMatchTarget = weapon.Transform.Parent?.Find("left_grip");
        }
    }

    public override void OnStart()
    {
        // The overlay may come into the scene after the player; look once more before the first frame.
        if (joystickLeft is null)
        {
            FindJoystick();
        }

        anim = GetComponent<AnimationController>();
        // The first OnFrame already needs the camera axes, which are zero until this call.
        Forward();
        if (Camera.GetMain(Runtime) is { } camera)
        {
            camera.SceneObject.SendMessage("Reset");
        }
    }

    public override void OnFrame()
    {
        if (die)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var state = anim?.GetCurrentAnimatorStateInfo(0).ShortNameHash ?? 0;
        var stick = Component.Live(joystickLeft);
        if (stick is not null)
        {
            var p = stick.position;
            targetDirection = (screenMovementRight * p.X) + (screenMovementForward * p.Y);
        }

        // Into the character's frame: x forward, z minus rightward.
        var facing = HorizontalAngle(Transform.Forward);
        // Turning by 90 minus the facing maps the character's forward onto +X. Facing 0 looks
        // along +Z: the turn is 90, so forward (0,0,1) becomes (1,0,0) and rightward (1,0,0)
        // becomes (0,0,-1).
        var turn = PlayerMath.DeltaAngle(facing, 90);
        var local = Vector3.Transform(targetDirection, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn / PlayerMath.Rad2Deg));
        movement = PlayerMath.Lerp(movement, local, smoothMovement * dt);

        speed = movement.Length() * MaxSpeed;
        // The sign marks backward motion: a smoothed movement of length 0.8 with negative X gives
        // -0.8 at MaxSpeed 1, while a pure sidestep stays positive.
        if (movement.X < 0)
        {
            speed = -speed;
        }

        // Normalizing makes this the sideways share of the direction, whatever the stick's
        // deflection: straight right tends to 1, straight left to -1, and no movement to 0.
        horizon = PlayerMath.Lerp(horizon, -PlayerMath.Normalized(movement).Z, dt * smoothSpeed);
        // The dot product is zero when the character faces the camera's way and positive when the
        // camera looks to its right.
        rotate = PlayerMath.Lerp(rotate, Vector3.Dot(Transform.Right, screenMovementForward), dt * smoothAngle);

        if (state == GunDownRunHash)
        {
            angle = PlayerMath.Lerp(angle, 0, dt * smoothAngle);
        }
        else
        {
            // For an upright character this tends to the camera's vertical component: looking 30
            // degrees down gives -0.5, which reaches the controller as -0.2 after DefalutAngle is
            // added.
            angle = PlayerMath.Lerp(angle, Vector3.Dot(Transform.Up, screenMovementUp), dt * smoothAngle);
            if (stick is not null && stick.outrange && !shoot)
            {
                GunDownRun();
            }
        }

        // Below this speed the body keeps its heading, so the camera can swing round a standing
        // character.
        if (MathF.Abs(speed) > 0.1f)
        {
            var look = Transform.LookRotation(screenMovementForward, Vector3.UnitY);
            // At smoothDirection 5 and a 0.02 s frame a tenth of the remaining turn is made; the
            // clamp stops a long frame from overshooting.
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(smoothDirection * dt, 0, 1));
        }

        if (anim is not null)
        {
            anim.SetFloat(SpeedHash, speed);
            anim.SetFloat(HorizonHash, horizon);
            anim.SetFloat(RotateHash, rotate + DefalutRotate);
            anim.SetFloat(AngleHash, angle + DefalutAngle);
        }

        // Read after use, so the steering above works with the axes from the end of the previous
        // frame.
        Forward();
    }

    public override void OnLateFrame()
    {
        if (die)
        {
            return;
        }

        StepUpProbe();
        // Waiting for the transition to end keeps the weapon from firing while the animation is
        // still blending between states.
        if (delayfire && anim is not null && !anim.IsInTransition(0))
        {
            StartFiring();
            delayfire = false;
        }
    }

    public override void OnIKPass(int layer)
    {
        if (!targetMatch || anim is null)
        {
            return;
        }

        var state = anim.GetCurrentAnimatorStateInfo(0).ShortNameHash;
        // The weight eases instead of switching, so the hand glides to and from the grip. With
        // smoothTargetMatch 10 and a 0.02 s step it covers a fifth of the remaining distance per
        // pass.
        matchweight = PlayerMath.Lerp(matchweight, InAnim(state, tartmatchanim) ? 1 : 0, Time.DeltaTime * smoothTargetMatch);
        if (leftHandMatchTarget is not null && !leftHandMatchTarget.SceneObject.IsDestroyed && matchweight > float.Epsilon)
        {
            anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, matchweight);
            anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, matchweight);
            anim.SetIKPosition(AvatarIKGoal.LeftHand, leftHandMatchTarget.Position);
            anim.SetIKRotation(AvatarIKGoal.LeftHand, leftHandMatchTarget.Rotation);
        }
    }

    /// <summary>
    /// Records the held trigger first, then refuses in a cannotShoot state or while time is
    /// stopped. The Shoot flag is set at once, even when the weapon itself has to wait for
    /// OnLateFrame.
    /// </summary>
    public void OnStartFire()
    {
        shoot = true;
        if (anim is null)
        {
            return;
        }

        if (InAnim(anim.GetCurrentAnimatorStateInfo(0).ShortNameHash, cannotShoot) || Time.TimeScale == 0)
        {
            return;
        }

        // The delayed path depends on this component's OnLateFrame; when the component is
        // disabled, the weapon is started here instead.
        if (Enabled)
        {
            delayfire = true;
        }
        else
        {
            StartFiring();
        }

        anim.SetBool("Shoot", true);
        if (BzFreeLookCam.Instance is { } freeLook && CompareTag("Player"))
        {
            freeLook.shootStance = true;
        }
    }

    public void OnStopFire()
    {
        shoot = false;
        anim?.SetBool("Shoot", false);
        if (Controller_Camera.Instance is { } followCamera)
        {
            followCamera.onFire = false;
        }

        CharacterManager.Instance?.fire(false);
        BzFreeLookCam.Instance?.SceneObject.SendMessage("OnStopFire");
        if (WeaponAlive())
        {
            WeaponSlot!.SceneObject.SendMessage("OnStopFire", Delivery.Required);
        }

        // Dropping the pending request means that a trigger released before the transition ends
        // never starts the weapon.
        delayfire = false;
    }

    /// <summary>
    /// Ends steering, ledge probing and delayed firing through die, which nothing in this class
    /// clears again; the left-hand grip in OnIKPass does not depend on it.
    /// </summary>
    public void OnDisableControl()
    {
        die = true;
        if (WeaponAlive())
        {
            WeaponSlot!.SceneObject.SendMessage("OnDie");
        }
    }

    public void ChangeWeaponTarget(Transform target) => WeaponSlot = target;

    public void ChangeGrip(Transform grip) => leftHandMatchTarget = grip;

    /// <summary>
    /// Can be called every frame while the stick is at its rim: it acts only from a settled
    /// Locomotion state, so the trigger is not set again during the run or the blend into it.
    /// </summary>
    public void GunDownRun()
    {
        if (anim is null || anim.IsInTransition(0))
        {
            return;
        }

        var state = anim.GetCurrentAnimatorStateInfo(0).ShortNameHash;
        if (state == GunDownRunHash || state != LocomotionHash)
        {
            return;
        }

        // Firing stops before the gun is lowered; the message also reaches this class's own
        // OnStopFire, which clears shoot and tells the weapon, cameras and CharacterManager.
        SceneObject.SendMessage("OnStopFire");
        anim.SetTrigger("GunDown");
        CharacterManager.Instance?.SetTrigger("GunDown");
        if (BzFreeLookCam.Instance is { } freeLook)
        {
            freeLook.shootStance = false;
        }
    }

    public void Forward()
    {
        if (Camera.GetMain(Runtime) is not { } camera)
        {
            return;
        }

        var f = camera.Transform.Forward;
        // Dropping Y keeps movement on the ground plane, and swapping X and Z with one sign
        // changed gives the right-hand axis: forward (0,0,1) yields right (1,0,0). The vertical
        // part is kept apart for the aim angle.
        screenMovementForward = new Vector3(f.X, 0, f.Z);
        screenMovementRight = new Vector3(f.Z, 0, -f.X);
        screenMovementUp = new Vector3(0, f.Y, 0);
    }

    public float HorizontalAngle(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * PlayerMath.Rad2Deg;

    public bool InAnim(int state, List<string> names)
    {
        foreach (var name in names)
        {
            if (AnimationController.StringToHash(name) == state)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Casts a low ray at ObstacleHight and a high one at twice that. With 0.5 for both height and
    /// distance, a static block 0.8 high within reach stops only the low ray and is climbable, one
    /// 1.2 high stops both, and one 0.4 high is missed.
    /// </summary>
    private void StepUpProbe()
    {
        if (!StepUpCapable || anim is null)
        {
            return;
        }

        var path = anim.GetCurrentAnimatorStateInfo(0).FullPathHash;
        // Leaving here without touching _ledgeInReach is what preserves the edge while the step-up
        // state plays.
        if (path != LocomotionPathHash && path != GunDownRunPathHash)
        {
            return;
        }

        var p = Transform.Position;
        var d = Transform.Forward;
        var physics = Runtime.PhysicsWorld;
        var low = p + new Vector3(0, ObstacleHight, 0);
        if (!physics.Raycast(low, d, out var hit, ObstacleDistance))
        {
            // Nothing ahead any more, so the next climbable ledge may trigger a step again.
            _ledgeInReach = false;
            _probeLines?.Hide();
            return;
        }

        var high = p + new Vector3(0, 2 * ObstacleHight, 0);
        var climbable = IsStaticGeometry(hit) && !physics.Raycast(high, d, ObstacleDistance);
        if (DebugMode)
        {
            _probeLines ??= new StepProbeLines(SceneObject);
            _probeLines.Show(low, high, d, hit.Distance, ObstacleDistance, climbable);
        }

        if (climbable && !_ledgeInReach)
        {
            anim.SetTrigger("Stepup");
            CharacterManager.Instance?.SetTrigger("Stepup");
        }

        // An obstacle that cannot be climbed also stores false, which arms the trigger for a later
        // ledge.
        _ledgeInReach = climbable;
    }

    /// <summary>
    /// Reached directly from OnStartFire or later from OnLateFrame; OnStopFire undoes each of its
    /// notifications.
    /// </summary>
    private void StartFiring()
    {
        if (WeaponAlive())
        {
            WeaponSlot!.SceneObject.SendMessage("OnStartFire", Delivery.Required);
        }

        if (Controller_Camera.Instance is { } followCamera)
        {
            followCamera.onFire = true;
        }

        CharacterManager.Instance?.fire(true);
        BzFreeLookCam.Instance?.SceneObject.SendMessage("OnStartFire");
    }

    /// <summary>Only level geometry marked static is climbed: a box that can move is walked round or pushed.</summary>
    private static bool IsStaticGeometry(RaycastHit hit) =>
        hit.RigidBody is null && hit.Collider?.SceneObject is { IsStatic: true } obj && obj.GetComponent<Renderer>() is not null;

    /// <summary>
    /// A destroyed weapon can still be referenced by WeaponSlot, so the null test alone does not
    /// suffice before sending it a message.
    /// </summary>
    private bool WeaponAlive() => WeaponSlot is not null && !WeaponSlot.SceneObject.IsDestroyed;

    /// <summary>
    /// Leaves joystickLeft null when the path or the component is missing, which is what makes
    /// OnStart search again.
    /// </summary>
    private void FindJoystick() => joystickLeft = Runtime.Find(JoystickPath)?.GetComponent<JoystickUI>();

    private bool CompareTag(string tag) => SceneObject.CompareTag(tag);
}
