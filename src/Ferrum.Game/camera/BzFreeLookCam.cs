using Ferrum.Engine.Animation;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>
/// The over-the-shoulder rig of the touch-pad scenes: the rig object follows the player's spine bone by a named
/// framing (plus the aiming offset while aiming or firing), its child pivot carries yaw and pitch from the look
/// control, and the camera below sits behind the pivot, pulled in front of walls by a sphere cast.
/// </summary>
public sealed class BzFreeLookCam : Component
{
    public const string RotateStickPath = "UI/Controller/RotateStick";
    public const string FireStickPath = "UI/Controller/JoystickRight";
    public const string MoveStickPath = "UI/Controller/Joystick";
    public const string MissingPivot = "CameraFree Missing pivot";

    /// <summary>The look rates are read per frame at this rate, so a stick turns the view as fast at any frame rate.</summary>
    private const float RateFrames = 60;

    /// <summary>Seconds over which the followed bone's velocity is averaged: long enough that a walk's bob does not shake the view.</summary>
    private const float PivotVelocitySmoothing = 0.5f;

    /// <summary>Faster than anything flies: a jump beyond it is a move by hand.</summary>
    private const float MaxPivotSpeed = 80;

    private static BzFreeLookCam? s_instance;

    private Vector3 _pivotLast;
    private Vector3 _pivotVelocity;
    private bool _pivotSeen;
    private readonly List<RaycastHit> _hits = [];
    private int _probeMask = PhysicsWorld.DefaultRaycastLayers;
    private Transform? _parentLast;
    private Vector3 _parentAt;

    public Transform? _pivot;
    public float _turnSmoothing = 0.1f;
    public float _tiltMax = 45;
    public float _tiltMin = 45;
    public float _maxDistanse = 1.8f;
    public float _minDistanse = 0.5f;
    public float _overDistanse = 2;
    public List<CameraSet> settings = [];
    public int setIndex = 1;
    public float _mouseSensitive = 1.5f;
    public Transform? _cameraPivot;
    public Transform? _camera;
    public float _yawAngle = 0;
    public float _pitchAngle = 0;
    public float _smoothX = 0;
    public float _smoothY = 0;
    public float _smoothXvelocity = 0;
    public float _smoothYvelocity = 0;
    public Vector3 velocity = Vector3.Zero;
    public JoystickUI? CameraStick;
    public JoystickUI? Shootingstick;
    public JoystickUI? LeftStick;
    public bool fire = false;
    public bool hit = false;
    public bool lockCamera = false;
    public bool OnHitCameraZoomOut = false;
    public float CameraSphereSize = 0.5f;
    public LegacyAnimation? movingAnim;
    public Vector3 offset = Vector3.Zero;
    public bool shootStance = false;

    public static BzFreeLookCam? Instance => Live(s_instance);

    /// <summary>The framing in use, or null when <see cref="setIndex"/> is outside <see cref="settings"/>.</summary>
    public CameraSet? CurrentSet => Set(setIndex);

    /// <summary>Whether the aiming offset is added this frame.</summary>
    public bool Aiming => (fire || shootStance) && !lockCamera;

    /// <summary>The camera's distance from the pivot chosen by the last wall probe.</summary>
    public float CameraDistance { get; private set; }

    public override void OnCreate()
    {
        s_instance = this;
        // Taken now as well as before the first frame: a flight level starts the animation before the rig's first frame.
        movingAnim ??= GetComponent<LegacyAnimation>();
        // Loose items (a gun on its stand) are too small to hide the player: the camera passes them instead of
        // jumping into her face while she stoops to pick one up.
        _probeMask = PhysicsWorld.DefaultRaycastLayers & ~Runtime.Layers.GetMask("Item");
    }

    public override void OnStart()
    {
        var player = Runtime.FindWithTag("Player");
        if (player?.GetComponent<AnimationController>() is { } animator)
        {
            _pivot = animator.GetBoneTransform(HumanBone.Spine);
        }

        _camera = Camera.GetMain(Runtime)?.Transform;
        if (_pivot is null)
        {
            Log.Error(MissingPivot);
            return;
        }

        _cameraPivot = _camera?.Parent;
        CameraStick = Runtime.Find(RotateStickPath)?.GetComponent<JoystickUI>();
        Shootingstick = Runtime.Find(FireStickPath)?.GetComponent<JoystickUI>();
        LeftStick = Runtime.Find(MoveStickPath)?.GetComponent<JoystickUI>();
        movingAnim ??= GetComponent<LegacyAnimation>();
        CameraDistance = _maxDistanse;
    }

    /// <summary>After a spell switched off (a flight, an intro) the bone's and the parent's last places are stale.</summary>
    public override void OnEnabled()
    {
        _pivotSeen = false;
        _parentLast = null;
    }

    public override void OnLateFrame()
    {
        var dt = Time.DeltaTime;
        if (_pivot is null || _pivot.SceneObject.IsDestroyed || _camera is null || _cameraPivot is null || dt < float.Epsilon)
        {
            return;
        }

        Follow(dt);
        KeepClearOfWalls();
        Look(dt);
    }

    public void OnStartFire() => fire = true;

    public void OnStopFire() => fire = false;

    public void OnHit() => hit = true;

    public void OnGetup() => hit = false;

    public void SetShootStance(bool flag) => shootStance = flag;

    public void SetIndex(int n) => setIndex = n;

    public void LockFocus(bool flag) => lockCamera = flag;

    /// <summary>Lands a player who has not asked to (bound to the end of the flight animation).</summary>
    public void FoceLanding() => Runtime.FindWithTag("Player")?.SendMessage("Landing");

    public void ActiveAnimation(bool flag)
    {
        if (movingAnim is not null)
        {
            movingAnim.Enabled = flag;
        }
    }

    public CameraSet? Set(int index) => index >= 0 && index < settings.Count ? settings[index] : null;

    private void Follow(float dt)
    {
        var framing = CurrentSet;
        var local = framing?.Offset ?? Vector3.Zero;
        var smoothing = framing?.cameraDmpTime ?? 0;
        if (Aiming)
        {
            var aim = Set(0);
            local += aim?.Offset ?? Vector3.Zero;
            smoothing = aim?.cameraDmpTime ?? 0;
        }

        var camera = _camera!;
        offset = (camera.Forward * local.X) + (camera.Up * local.Y) + (camera.Right * local.Z);
        var goal = _pivot!.Position + offset + (PivotVelocity(dt) * smoothing);
        var from = Transform.Position - CarriedBy();
        Transform.Position = smoothing > 0 ? CriticalDamping.SmoothDamp(from, goal, ref velocity, smoothing, dt) : goal;
    }

    /// <summary>
    /// How far the rig's parent has carried it since last frame (the dropship before touch-down), taken back out so
    /// the carrying does not push the rig ahead of its framing; nothing on the frame it changes parents.
    /// </summary>
    private Vector3 CarriedBy()
    {
        var parent = Transform.Parent;
        var carried = parent is not null && parent == _parentLast ? parent.Position - _parentAt : Vector3.Zero;
        _parentLast = parent;
        _parentAt = parent?.Position ?? Vector3.Zero;
        return carried;
    }

    /// <summary>
    /// The followed bone's velocity, averaged. The smoothing of the rig trails a moving goal by its velocity times the
    /// smoothing time, so the goal is led by that much: the framing holds at a glide's 30 m/s as it does at a walk,
    /// and the smoothing is left to soften changes of framing.
    /// </summary>
    private Vector3 PivotVelocity(float dt)
    {
        var at = _pivot!.Position;
        if (_pivotSeen)
        {
            var now = (at - _pivotLast) / dt;
            // A bone moved by hand (a reset, a teleport) is no motion to lead.
            if (now.LengthSquared() > MaxPivotSpeed * MaxPivotSpeed)
            {
                now = _pivotVelocity;
            }

            _pivotVelocity += (now - _pivotVelocity) * MathF.Min(1, dt / PivotVelocitySmoothing);
        }

        _pivotLast = at;
        _pivotSeen = true;
        return _pivotVelocity;
    }

    private void KeepClearOfWalls()
    {
        var camera = _camera!;
        var origin = _cameraPivot!.Position;
        var away = camera.Position - Transform.Position;
        // A camera sitting on the rig has no direction of its own: it goes straight behind the pivot.
        var d = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : -_cameraPivot.Forward;
        var r = _maxDistanse;
        if (hit && OnHitCameraZoomOut)
        {
            r = _overDistanse;
        }
        else
        {
            var playerRoot = _pivot!.Root;
            Runtime.PhysicsWorld.SphereCastAll(origin, CameraSphereSize, d, _hits, _maxDistanse, _probeMask, QueryTriggers.Ignore);
            foreach (var h in _hits)
            {
                if (h.Collider?.SceneObject.CompareTag("Enemy") == true)
                {
                    r = _overDistanse;
                    break;
                }

                if (h.Transform is { } t && t.Root != playerRoot && h.Distance < r)
                {
                    r = h.Distance;
                }
            }

            r = MathF.Max(r, _minDistanse);
        }

        CameraDistance = r;
        camera.Position = origin + (d * r);
    }

    private void Look(float dt)
    {
        var stick = Component.Live(CameraStick);
        var touchPad = stick?.TouchPad ?? true;
        // A touch pad's value is the look angle itself; a stick's deflection is a turning rate.
        var input = touchPad ? JoystickUI.TouchPosition : stick!.position;
        if (_turnSmoothing > 0)
        {
            _smoothX = CriticalDamping.SmoothDamp(_smoothX, input.X, ref _smoothXvelocity, _turnSmoothing, dt);
            _smoothY = CriticalDamping.SmoothDamp(_smoothY, input.Y, ref _smoothYvelocity, _turnSmoothing, dt);
        }
        else
        {
            _smoothX = input.X;
            _smoothY = input.Y;
        }

        if (touchPad)
        {
            _yawAngle = _smoothX;
            _pitchAngle = -_smoothY;
        }
        else
        {
            var frames = dt * RateFrames;
            _yawAngle += _smoothX * _mouseSensitive * frames;
            _pitchAngle -= _smoothY * _mouseSensitive * frames;
        }

        _pitchAngle = Math.Clamp(_pitchAngle, -_tiltMin, _tiltMax);
        _cameraPivot!.LocalEulerAngles = new Vector3(_pitchAngle, _yawAngle, 0);
    }
}
