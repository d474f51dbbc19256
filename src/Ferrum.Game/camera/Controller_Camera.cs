using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>
/// The walking player's third-person rig. It holds the player's hips at a viewport point and depth rather than
/// at a world offset, closes in while firing, backs off from a drone in the way and comes closest when
/// something else blocks the view while firing. The rotate stick turns and pitches it; the fire stick turns it
/// past a dead zone.
/// </summary>
public sealed class Controller_Camera : Component
{
    public const string RotateStickPath = "UI/Controller/RotateStick";
    public const string FireStickPath = "UI/Controller/JoystickRight";
    public const string MoveStickPath = "UI/Controller/Joystick";
    public const string HipsPath = "Character1_Reference/Character1_Hips";

    /// <summary>Characters taller than this start further out, so they fit the framing.</summary>
    private const float TallCapsule = 2f;
    private const float TallExtraDistance = 0.8f;

    private static Controller_Camera? s_instance;

    public CameraIndex focus = CameraIndex.First;
    public CameraOffset[] offset = [new(), new()];
    public float zoomSpeed = 0.6f;
    public float outSpeed = 2;
    public JoystickUI? CameraStick;
    public JoystickUI? Shootingstick;
    public JoystickUI? LeftStick;
    public float RightStickLimit = 0.5f;
    public Transform? target;
    public float rotationSpeed = 90;
    public float SecondrotationSpeed = 60;
    public Vector3 velocity;
    public float dist1;
    public float defaultHeight;
    public float defaultDistance;
    public float hori1;
    public float CameraClose = 1.1f;
    public Camera? camera;
    public bool onFire = false;
    public bool rotatable = false;
    public float Delay = 0.5f;
    public Transform? FirstTarget;
    public float distance;
    public float horizon;
    public float height;

    public static Controller_Camera? Instance => Live(s_instance);

    private CameraOffset Preset => offset[(int)focus];

    public override void OnCreate()
    {
        s_instance = this;
        camera ??= SceneObject.GetComponentInChildren<Camera>();
    }

    public override void OnStart()
    {
        Reset();
        CallLater(nameof(EnableRotate), Delay);
    }

    public override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (target is not null && !target.SceneObject.IsDestroyed)
        {
            Frame(target.Position, dt);
        }

        if (rotatable)
        {
            Rotate(dt);
        }

        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(euler.X, euler.Y, 0);
    }

    /// <summary>Reloads the framing from the active preset and finds the player and the sticks.</summary>
    public void Reset()
    {
        var preset = Preset;
        dist1 = preset.distance;
        hori1 = preset.horizon;
        defaultDistance = preset.distance;
        defaultHeight = preset.height;

        if (target is null && Runtime.FindWithTag("Player") is { } player)
        {
            target = FirstTarget = player.Transform.Find(HipsPath);

            // Only once the hips are found: a later reset then keeps the target and does not add again.
            if (target is not null && player.GetComponent<CharacterCapsule>() is { Height: > TallCapsule })
            {
                dist1 += TallExtraDistance;
                preset.distance += TallExtraDistance;
            }
        }

        distance = preset.distance;
        horizon = preset.horizon;
        height = preset.height;

        CameraStick = Runtime.Find(RotateStickPath)?.GetComponent<JoystickUI>();
        Shootingstick = Runtime.Find(FireStickPath)?.GetComponent<JoystickUI>();
        LeftStick = Runtime.Find(MoveStickPath)?.GetComponent<JoystickUI>();
    }

    public void Focus(bool flag)
    {
        focus = flag ? CameraIndex.First : CameraIndex.Second;
        target = FirstTarget;
        Reset();
    }

    public void SetDist(float dist) => dist1 = dist;

    public void SetDefault()
    {
        dist1 = defaultDistance;
        defaultHeight = Preset.height;
    }

    public void StartFire() => onFire = true;

    public void StopFire() => onFire = false;

    public Vector3 GetOffset() => new(offset[0].horizon, offset[0].height, 0);

    private void EnableRotate() => rotatable = true;

    private void Frame(Vector3 targetPosition, float dt)
    {
        var rig = Transform.Position;
        if (focus == CameraIndex.First)
        {
            ChooseFraming(rig, targetPosition, dt);
        }

        if (camera is null)
        {
            return;
        }

        var shown = camera.ViewportToWorldPoint(new Vector3(horizon, height, distance));
        var goal = rig + (targetPosition - shown);
        Transform.Position = CriticalDamping.SmoothDamp(rig, goal, ref velocity, Preset.dampTime, dt);
    }

    private void ChooseFraming(Vector3 rig, Vector3 targetPosition, float dt)
    {
        var toTarget = targetPosition - rig;
        var length = toTarget.Length();
        if (length <= 0 || !Runtime.PhysicsWorld.Raycast(rig, toTarget / length, out var hit, length, triggers: QueryTriggers.Ignore)
            || hit.Collider is not { } collider)
        {
            return;
        }

        var blocker = collider.SceneObject;
        var zoom = zoomSpeed * dt;
        if (blocker.Name == "Drone")
        {
            distance = Approach(distance, dist1 + 1, zoom);
            horizon = Approach(horizon, hori1, zoom);
            Preset.height = Approach(Preset.height, defaultHeight - 0.3f, zoom);
        }
        else if (onFire && !blocker.CompareTag("Player") && blocker.Name != "black" && !blocker.Transform.IsChildOf(Transform))
        {
            distance = Approach(distance, CameraClose, zoom);
            horizon = Approach(horizon, hori1 - 0.1f, zoom);
            Preset.height = Approach(Preset.height, defaultHeight - 0.6f, zoom);
        }
        else if (onFire)
        {
            distance = Approach(distance, dist1 - 0.7f, zoom);
            horizon = Approach(horizon, hori1 - 0.1f, zoom);
            height = Approach(height, defaultHeight - 0.25f, zoom);
        }
        else
        {
            var back = outSpeed * dt;
            distance = Approach(distance, dist1, back);
            horizon = Approach(horizon, hori1, back);
            height = Approach(height, defaultHeight, back);
        }
    }

    private void Rotate(float dt)
    {
        if (Live(CameraStick) is { } look)
        {
            var (x, y) = (look.position.X, look.position.Y);
            Transform.Rotate(new Vector3(0, x * rotationSpeed * dt, 0));
            var step = -y * rotationSpeed * dt;

            // A pull is refused only when the rig is already past the limit and the pull would tip it further,
            // so it can always be brought back toward level, even from straight down.
            var now = PitchOf(Transform.Forward);
            if (MathF.Abs(now) < Preset.maxAnlge || MathF.Abs(now + step) < MathF.Abs(now))
            {
                Transform.Rotate(new Vector3(step, 0, 0));
            }
        }

        if (focus == CameraIndex.First)
        {
            if (Live(Shootingstick) is { } fire && MathF.Abs(fire.position.X) > RightStickLimit)
            {
                Transform.Rotate(new Vector3(0, fire.position.X * SecondrotationSpeed * dt, 0));
            }
        }
        else if (Live(LeftStick) is { } move && MathF.Abs(move.position.X) > RightStickLimit)
        {
            Transform.Rotate(new Vector3(0, move.position.X * offset[1].roatationSpeed * dt, 0));
        }
    }

    /// <summary>Degrees a direction points below the horizontal plane (negative above it), −90 to 90.</summary>
    private static float PitchOf(Vector3 direction) =>
        -MathF.Asin(Math.Clamp(direction.Y / MathF.Max(direction.Length(), 1e-6f), -1, 1)) * (180f / MathF.PI);

    /// <summary>Linear interpolation toward a goal by a factor clamped to 0..1.</summary>
    private static float Approach(float from, float to, float factor) => from + ((to - from) * Math.Clamp(factor, 0, 1));
}
