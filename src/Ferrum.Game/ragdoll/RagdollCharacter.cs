using Ferrum.Engine.Animation;
using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>
/// A humanoid that turns into a ragdoll and blends back into animation: the body parts (rigid bodies on the
/// bones, each with a collider and usually a joint) are kinematic triggers while animated and solid dynamic
/// bodies while ragdolled; once the hips rest, the object is moved under them and turned the way the body lies,
/// a get-up state plays and, for half a second, the pose eases from the frozen ragdoll pose into it.
/// <see cref="Ragdoll_Manager"/> and <see cref="Character_Event"/> share this one algorithm; where they differ,
/// the derived class answers the options below.
/// </summary>
public abstract class RagdollCharacter : Component
{
    public const float BlendTime = 0.5f;
    public const float AirSpeed = 5.0f;

    /// <summary>Hips slower than this (m/s) count as at rest.</summary>
    public const float RestSpeed = 0.1f;

    /// <summary>How long a joint takes to ease from wide open into its own limits.</summary>
    public const float JointFixTime = 0.3f;

    /// <summary>A blend amount this small counts as the end of the blend (a few microseconds of game time).</summary>
    private const float BlendEndTolerance = 1e-5f;

    /// <summary>The limit angle a joint starts from while it is being eased in.</summary>
    public const float OpenLimit = 177f;

    public string _animationGetUpFromBelly = "GetUp.GetUpFromBelly";
    public string _animationGetUpFromBack = "GetUp.GetUpFromBack";

    protected AnimationController? _anim;
    protected RagdollState _state = RagdollState.Animated;
    protected float _ragdollingEndTime = 0;
    protected readonly List<RigidComponent> _rigids = [];
    protected readonly List<TransformComponent> _transforms = [];
    protected Transform? _hipsTransform;
    protected RigidBody? _hipsTransformRigid;
    protected Vector3 _storedHipsPosition = Vector3.Zero;
    protected Vector3 _storedHipsPositionPrivAnim = Vector3.Zero;
    protected Vector3 _storedHipsPositionPrivBlend = Vector3.Zero;

    protected CharacterCapsule? cc;
    protected Controller_Player? cp;

    private readonly List<RigidBody> _found = [];

    public RagdollState State => _state;

    public IReadOnlyList<RigidComponent> Rigids => _rigids;

    public Transform? HipsTransform => _hipsTransform;

    /// <summary>Game time at which the last get-up began.</summary>
    internal float GetUpTime => _ragdollingEndTime;

    internal IReadOnlyList<TransformComponent> Frozen => _transforms;

    public bool IsRagdolled
    {
        get => _state is RagdollState.Ragdolled or RagdollState.WaitStablePosition;
        set
        {
            if (value)
            {
                RagdollIn();
            }
            else
            {
                RagdollOut();
            }
        }
    }

    /// <summary>Joints ease in from wide-open limits when the ragdoll starts (the stand-alone form does).</summary>
    protected virtual bool FixesJoints => true;

    /// <summary>A body part faster than this when it goes limp is slowed to it and stops turning; null leaves it be.</summary>
    protected virtual float? StartSpeedCap => null;

    /// <summary>The velocity every part is handed when the ragdoll starts; null hands none.</summary>
    protected virtual Vector3? HandOverVelocity => null;

    /// <summary>False while the character may not get up at all.</summary>
    protected virtual bool MayGetUp => true;

    /// <summary>Called by <see cref="GetUp"/> just before the capsule and the controller come back.</summary>
    protected virtual void OnGettingUp()
    {
    }

    /// <summary>The body parts, the hierarchy's transforms and the hips; then every part goes animated.</summary>
    protected void SetUpRagdoll()
    {
        _anim = GetComponent<AnimationController>();
        _hipsTransform = _anim?.GetBoneTransform(HumanBone.Hips);
        _hipsTransformRigid = _hipsTransform?.SceneObject.GetComponent<RigidBody>();

        _rigids.Clear();
        SceneObject.GetComponentsInChildren(_found);
        foreach (var rigid in _found)
        {
            if (rigid.Transform != Transform)
            {
                _rigids.Add(new RigidComponent(rigid));
            }
        }

        ActivateRagdollParts(false);

        _transforms.Clear();
        CollectTransforms(Transform);
    }

    public void RagdollIn()
    {
        ActivateRagdollParts(true);
        if (_anim is not null)
        {
            _anim.Enabled = false;
        }

        _state = RagdollState.Ragdolled;
        if (HandOverVelocity is { } velocity)
        {
            ApplyVelocity(velocity);
        }
    }

    public void RagdollOut()
    {
        if (_state == RagdollState.Ragdolled)
        {
            _state = RagdollState.WaitStablePosition;
        }
    }

    public void AddExtraMove(Vector3 move)
    {
        if (!IsRagdolled)
        {
            return;
        }

        var change = new Vector3(move.X * AirSpeed, 0, move.Z * AirSpeed) / 100f;
        foreach (var part in _rigids)
        {
            part.RigidBody.AddForce(change, ForceMode.VelocityChange);
        }
    }

    public virtual void ApplyVelocity(Vector3 predieVelocity)
    {
        foreach (var part in _rigids)
        {
            part.RigidBody.Velocity = predieVelocity;
        }
    }

    public override void OnPhysicsStep()
    {
        if (_state == RagdollState.WaitStablePosition && MayGetUp && _hipsTransformRigid is not null
            && _hipsTransformRigid.Velocity.Length() < RestSpeed)
        {
            GetUp();
        }
    }

    public void GetUp()
    {
        _ragdollingEndTime = Time.Time;
        if (_anim is not null)
        {
            _anim.Enabled = true;
        }

        _state = RagdollState.BlendToAnim;
        _storedHipsPositionPrivAnim = Vector3.Zero;
        _storedHipsPositionPrivBlend = Vector3.Zero;
        if (_hipsTransform is not null)
        {
            _storedHipsPosition = _hipsTransform.Position;
            var shift = _hipsTransform.Position - Transform.Position;
            shift.Y = GetDistanceToFloor(shift.Y);
            MoveNodeWithoutChildren(shift);
        }

        foreach (var frozen in _transforms)
        {
            frozen.StoredRotation = frozen.PrivRotation = frozen.Transform.LocalRotation;
            frozen.StoredPosition = frozen.PrivPosition = frozen.Transform.LocalPosition;
        }

        _anim?.Play(CheckIfLieOnBack() ? _animationGetUpFromBack : _animationGetUpFromBelly, 0, 0f);
        ActivateRagdollParts(false);
        OnGettingUp();
        if (cc is not null)
        {
            cc.Enabled = true;
        }

        if (cp is not null)
        {
            cp.Enabled = true;
        }
    }

    /// <summary>Where a ray meets one of this character's own body parts.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float distance)
    {
        var root = Transform.Root;
        foreach (var candidate in Runtime.PhysicsWorld.RaycastAll(ray, distance))
        {
            if (candidate.Transform is { } t && t != Transform && t.Root == root)
            {
                hit = candidate;
                return true;
            }
        }

        hit = default;
        return false;
    }

    public override void OnLateFrame()
    {
        if (_state != RagdollState.BlendToAnim)
        {
            return;
        }

        var blend = 1f - RagdollMath.InverseLerp(_ragdollingEndTime, _ragdollingEndTime + BlendTime, Time.Time);
        if (blend < BlendEndTolerance)
        {
            // The game clock is a float sum of frame times: half a second of frames may fall a rounding short of it.
            blend = 0;
        }

        if (_hipsTransform is not null)
        {
            if (!RagdollMath.Same(_storedHipsPositionPrivBlend, _hipsTransform.Position))
            {
                _storedHipsPositionPrivAnim = _hipsTransform.Position;
            }

            _storedHipsPositionPrivBlend = Vector3.Lerp(_storedHipsPositionPrivAnim, _storedHipsPosition, blend);
            _hipsTransform.Position = _storedHipsPositionPrivBlend;
        }

        foreach (var frozen in _transforms)
        {
            var t = frozen.Transform;
            if (!RagdollMath.Same(frozen.PrivRotation, t.LocalRotation))
            {
                frozen.PrivRotation = Quaternion.Slerp(t.LocalRotation, frozen.StoredRotation, blend);
                t.LocalRotation = frozen.PrivRotation;
            }

            if (!RagdollMath.Same(frozen.PrivPosition, t.LocalPosition))
            {
                frozen.PrivPosition = RagdollMath.Slerp(t.LocalPosition, frozen.StoredPosition, blend);
                t.LocalPosition = frozen.PrivPosition;
            }
        }

        if (MathF.Abs(blend) < float.Epsilon)
        {
            _state = RagdollState.Animated;
        }
    }

    protected void ActivateRagdollParts(bool activate)
    {
        foreach (var part in _rigids)
        {
            if (ColliderOf(part.RigidBody) is { } collider)
            {
                collider.IsTrigger = !activate;
            }

            var body = part.RigidBody;
            if (!activate)
            {
                body.IsKinematic = true;
                continue;
            }

            body.IsKinematic = false;
            if (StartSpeedCap is { } cap)
            {
                body.AngularVelocity = Vector3.Zero;
                if (body.Velocity.Length() > cap)
                {
                    body.Velocity = Vector3.Normalize(body.Velocity) * cap;
                }
            }

            if (FixesJoints)
            {
                StartRoutine(FixTransformAndEnableJoint(part));
            }
        }
    }

    /// <summary>
    /// Lets a joint whose parts start outside its limits (the animation may bend further than the ragdoll allows)
    /// settle without a snap: the limits open wide and close, and the connected anchor moves home, over 0.3 s.
    /// </summary>
    protected IEnumerator FixTransformAndEnableJoint(RigidComponent joint)
    {
        var j = joint.Joint;
        if (j is null || !j.AutoConfigureConnectedAnchor)
        {
            yield break;
        }

        var highTwist = j.HighTwistLimit;
        var lowTwist = j.LowTwistLimit;
        var swing1 = j.Swing1Limit;
        var swing2 = j.Swing2Limit;
        var startAnchor = StartAnchor(j);
        j.AutoConfigureConnectedAnchor = false;
        var t = 0f;
        do
        {
            j.ConnectedAnchor = Vector3.Lerp(startAnchor, joint.ConnectedAnchorDefault, t);
            j.HighTwistLimit = highTwist.WithLimit(Lerp(OpenLimit, highTwist.Limit, t));
            j.LowTwistLimit = lowTwist.WithLimit(Lerp(-OpenLimit, lowTwist.Limit, t));
            j.Swing1Limit = swing1.WithLimit(Lerp(OpenLimit, swing1.Limit, t));
            j.Swing2Limit = swing2.WithLimit(Lerp(OpenLimit, swing2.Limit, t));
            yield return Wait.NextFrame;
            t += Time.DeltaTime / JointFixTime;
        }
        while (t < 1f);

        j.ConnectedAnchor = joint.ConnectedAnchorDefault;
        yield return Wait.PhysicsStep;
        j.AutoConfigureConnectedAnchor = true;
        j.HighTwistLimit = highTwist;
        j.LowTwistLimit = lowTwist;
        j.Swing1Limit = swing1;
        j.Swing2Limit = swing2;
    }

    /// <summary>The height of the floor under the hips above the object, or <paramref name="currentY"/> over a void.</summary>
    protected float GetDistanceToFloor(float currentY)
    {
        if (_hipsTransform is null)
        {
            return currentY;
        }

        var found = false;
        var highest = float.NegativeInfinity;
        foreach (var hit in Runtime.PhysicsWorld.RaycastAll(_hipsTransform.Position, -Vector3.UnitY, float.PositiveInfinity,
                     PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore))
        {
            if (hit.Transform is { } t && t.IsChildOf(Transform))
            {
                continue;
            }

            found = true;
            highest = MathF.Max(highest, hit.Point.Y);
        }

        return found ? highest - Transform.Position.Y : currentY;
    }

    /// <summary>Moves and turns the object while its hips keep their place and orientation in the world.</summary>
    protected void MoveNodeWithoutChildren(Vector3 shiftPos)
    {
        if (_hipsTransform is null)
        {
            return;
        }

        var dir = GetRagdollDirection();
        _hipsTransform.Position -= shiftPos;
        Transform.Position += shiftPos;
        var forward = Transform.Forward;
        Transform.Rotation = RagdollMath.FromToRotation(forward, dir) * Transform.Rotation;
        _hipsTransform.Rotation = RagdollMath.FromToRotation(dir, forward) * _hipsTransform.Rotation;
    }

    /// <summary>Whether the body lies face up: the right hip joint is behind the left one, seen from the hips.</summary>
    protected bool CheckIfLieOnBack()
    {
        if (_hipsTransform is null || _anim?.GetBoneTransform(HumanBone.LeftUpperLeg) is not { } left
            || _anim.GetBoneTransform(HumanBone.RightUpperLeg) is not { } right)
        {
            return false;
        }

        var l = left.Position - _hipsTransform.Position;
        l.Y = 0;
        var r = right.Position - _hipsTransform.Position;
        r.Y = 0;
        var q = RagdollMath.FromToRotation(l, Vector3.UnitX);
        return Vector3.Transform(r, q).Z < 0;
    }

    /// <summary>The way the object should face to get up: towards the feet lying on the back, towards the head on the belly.</summary>
    protected Vector3 GetRagdollDirection()
    {
        if (_anim?.GetBoneTransform(HumanBone.Hips) is not { } hips || _anim.GetBoneTransform(HumanBone.Head) is not { } head)
        {
            return Transform.Forward;
        }

        var d = hips.Position - head.Position;
        d.Y = 0;
        d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Transform.Forward;
        return CheckIfLieOnBack() ? d : -d;
    }

    private static Collider? ColliderOf(RigidBody body)
    {
        if (body.GetComponent<Collider>() is { } own)
        {
            return own;
        }

        return body.Transform.Find(body.Name + "_ColliderRotator")?.SceneObject.GetComponent<Collider>();
    }

    private static Vector3 StartAnchor(CharacterJoint joint)
    {
        if (joint.ConnectedBody is not { } connected)
        {
            return joint.Transform.Position;
        }

        var offset = connected.Transform.InverseTransformDirection(joint.Transform.Position - connected.Transform.Position);
        var scale = connected.Transform.LossyScale;
        return new Vector3(offset.X / scale.X, offset.Y / scale.Y, offset.Z / scale.Z);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    private void CollectTransforms(Transform t)
    {
        if (!t.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        _transforms.Add(new TransformComponent(t));
        foreach (var child in t.Children)
        {
            CollectTransforms(child);
        }
    }
}
