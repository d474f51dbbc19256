using Ferrum.Engine.Animation;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>
/// Brings a character in by air: the flight pose with the booster lit, the landing glide toward the ground, the
/// touch-down that hands control to the walking controller, after which it switches itself off. Remote copies only
/// look for the ground. In levels that do not start in flight it is off before its first frame.
/// </summary>
public sealed class Character_Flying_Controller : Component
{
    public const string LandingKey = "f";
    public const int LandingCameraIndex = 2;
    public const int GroundCameraIndex = 1;

    /// <summary>
    /// How near the ground a local player must be for the end of the final landing clip to count as touch-down: a
    /// glide still high up goes on to the ground instead of dropping from the sky.
    /// </summary>
    public const float ClipTouchDownReach = 1.0f;

    private static readonly int LandingStartHash = AnimationController.StringToHash("LandingStart");

    public List<SceneObject> DeactiveObjs = [];
    public List<JiggleBone> jiggle = [];
    public CharacterCapsule? character_collider;
    public Controller_Player? player_controller;
    public AnimationController? anim;
    public bool landing = false;
    public bool raycasting = true;
    public bool rotation_complete = false;
    public bool isnetworkPlayer = false;
    public bool deactiveBooster = false;
    public float distancefromland;
    public float landMotionDistance = 50;
    public float landMotionDistanceLmimit = 5;
    public float speed = 150;
    public float landingFinalSpeed = 50;
    public float DownDir = 0.01f;
    public float rotationSpeed = 10;
    public Vector3 landingDirection = Vector3.Zero;
    public Quaternion landingRotation = Quaternion.Identity;
    public Transform? landingRaycastDir;
    public AudioSource? AudioSC;
    public AudioClip? landingAudio;

    private SceneObject? _weapon;

    /// <summary>Between "Flying" and touch-down.</summary>
    public bool IsFlying { get; private set; }

    private bool IsPlayer => SceneObject.CompareTag("Player");

    public override void OnCreate()
    {
        character_collider = GetComponent<CharacterCapsule>();
        player_controller = GetComponent<Controller_Player>();
        anim = GetComponent<AnimationController>();
        AudioSC = GetComponent<AudioSource>();
        GetComponentsInChildren(jiggle, includeInactive: true);
    }

    public override void OnStart()
    {
        if (!GlobalStatic.Fly)
        {
            Enabled = false;
        }

        if (SceneObject.CompareTag("Network"))
        {
            isnetworkPlayer = true;
        }
    }

    public void Flying()
    {
        IsFlying = true;
        if (Component.Live(player_controller) is { } controller)
        {
            controller.Enabled = false;
            _weapon = WeaponObject(controller);
            _weapon?.SetActive(false);
        }

        if (character_collider is not null)
        {
            character_collider.Enabled = false;
        }

        SetActive(DeactiveObjs, true);
        SetJiggle(false);
        anim?.SetTrigger("Fly");
    }

    public void Landing()
    {
        // Only a character in the air glides down: a stray press after touch-down, or before any flight, does nothing.
        if (!IsFlying)
        {
            return;
        }

        anim?.SetTrigger("Landing");
        if (character_collider is not null)
        {
            character_collider.Enabled = true;
        }

        if (IsPlayer)
        {
            CharacterManager.Instance?.SetTrigger("Landing");
        }

        if (!isnetworkPlayer && BzFreeLookCam.Instance is { } cam)
        {
            cam.Enabled = true;
            Transform.SetParent(cam.Transform.Parent?.Parent, worldPositionStays: true);
            cam.setIndex = LandingCameraIndex;
            cam.ActiveAnimation(false);
        }

        var forward = Transform.Forward;
        landingDirection = Vector3.Normalize(new Vector3(forward.X, -DownDir, forward.Z));
        landingRotation = YawOnly(Transform.Rotation);
        rotation_complete = false;
        landing = true;
    }

    public override void OnFrame()
    {
        if (Runtime.InputState.GetKeyDown(LandingKey))
        {
            Landing();
        }

        var dt = Time.DeltaTime;
        if (!isnetworkPlayer && landing)
        {
            Glide(dt);
        }
        else if (isnetworkPlayer && IsFlying)
        {
            ProbeGround(landMotionDistanceLmimit);
            if (character_collider is { IsGrounded: true })
            {
                GroundedAction();
            }
        }
    }

    /// <summary>The glide owns the body while this runs: no root motion and no gravity on top of it.</summary>
    public override void OnRootMotion()
    {
    }

    public void GroundedAction()
    {
        landing = false;
        deactiveBooster = true;
        IsFlying = false;
        SetActive(DeactiveObjs, false);
        _weapon?.SetActive(true);
        SetJiggle(true);

        if (!isnetworkPlayer)
        {
            if (Component.Live(player_controller) is { } controller)
            {
                controller.Enabled = true;
            }

            if (BzFreeLookCam.Instance is { } cam)
            {
                cam.setIndex = GroundCameraIndex;
                if (cam.Transform.Parent?.Parent is { } grandparent)
                {
                    cam.Transform.SetParent(grandparent, worldPositionStays: true);
                }

                cam.Transform.Rotation = YawOnly(cam.Transform.Rotation);
            }

            FlySet.Instance?.LandingComplete();
        }

        anim?.SetTrigger("Grounded");
        Enabled = false;
    }

    public void OnCharacterCollider()
    {
        if (character_collider is { Enabled: false } capsule)
        {
            capsule.Enabled = true;
        }
    }

    public void OnDeactiveBooster()
    {
        if (isnetworkPlayer || (!deactiveBooster && GroundWithin(ClipTouchDownReach)))
        {
            GroundedAction();
        }
    }

    public void CrashSound()
    {
        AudioSC?.PlayOneShot(landingAudio, 1);
        SetJiggle(true);
    }

    private void Glide(float dt)
    {
        if (!rotation_complete)
        {
            var rotation = Transform.Rotation;
            if (AngleBetween(rotation, landingRotation) > 1e-6f)
            {
                Transform.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(Transform.LocalRotation, landingRotation, Math.Clamp(dt * rotationSpeed, 0, 1)));
            }
            else
            {
                rotation_complete = true;
            }
        }

        ProbeGround(landMotionDistance);
        if (!raycasting)
        {
            speed += (landingFinalSpeed - speed) * Math.Clamp(dt, 0, 1);
        }

        if (character_collider is { IsGrounded: true })
        {
            GroundedAction();
            return;
        }

        character_collider?.Move(landingDirection * speed * dt);
    }

    /// <summary>Looks for the ground below; within <paramref name="reach"/> it asks for the final landing once the brace is on.</summary>
    private void ProbeGround(float reach)
    {
        if (!raycasting && !isnetworkPlayer)
        {
            return;
        }

        var (origin, direction) = Probe();
        if (!Runtime.PhysicsWorld.Raycast(origin, direction, out var hit, float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore))
        {
            return;
        }

        distancefromland = hit.Distance;
        if (hit.Distance >= reach)
        {
            return;
        }

        if (anim is not null && anim.GetCurrentAnimatorStateInfo(0).ShortNameHash == LandingStartHash)
        {
            if (!raycasting)
            {
                return;
            }

            anim.SetTrigger("LandingFinal");
            raycasting = false;
            if (IsPlayer)
            {
                CharacterManager.Instance?.SetTrigger("LandingFinal");
            }
        }
        else
        {
            anim?.SetTrigger("Landing");
        }
    }

    private (Vector3 Origin, Vector3 Direction) Probe() =>
        landingRaycastDir is { } probe ? (probe.Position, probe.Forward) : (Transform.Position, -Transform.Up);

    private bool GroundWithin(float reach)
    {
        var (origin, direction) = Probe();
        return character_collider is { IsGrounded: true }
            || Runtime.PhysicsWorld.Raycast(origin, direction, reach, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore);
    }

    /// <summary>Puts each secondary-motion bone's spring back at its rest target, then switches it on or off.</summary>
    private void SetJiggle(bool enabled)
    {
        foreach (var bone in jiggle)
        {
            if (Component.Live(bone) is { } live)
            {
                live.Init();
                live.Enabled = enabled;
            }
        }
    }

    private static SceneObject? WeaponObject(Controller_Player controller)
    {
        // The firing point sits under the gun's own root: hiding that hides the whole gun.
        var slot = controller.WeaponSlot;
        if (slot is null || slot.SceneObject.IsDestroyed)
        {
            return null;
        }

        return (slot.Parent ?? slot).SceneObject;
    }

    private static void SetActive(List<SceneObject> objects, bool active)
    {
        foreach (var obj in objects)
        {
            if (SceneObject.IsAlive(obj))
            {
                obj.SetActive(active);
            }
        }
    }

    private static Quaternion YawOnly(Quaternion q)
    {
        var yaw = new Quaternion(0, q.Y, 0, q.W);
        return yaw.LengthSquared() < 1e-8f ? Quaternion.Identity : Quaternion.Normalize(yaw);
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1);
        return 2 * MathF.Acos(dot) * (180 / MathF.PI);
    }
}
