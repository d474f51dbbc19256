using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;

namespace Ferrum.Engine.Animation;

public sealed partial class AnimationController
{
    private static readonly ConcurrentDictionary<Type, bool> TakesRootMotion = new();
    private readonly IKGoal[] _goals = new IKGoal[4];
    private readonly Dictionary<HumanBone, Transform?> _boneCache = [];
    private LookAtGoal _look;
    private LookAtSolver? _lookAt;
    private (Component? Component, bool Takes)[] _rootMotionSlots = [];

    // Downward speed a capsule moved by root motion has gathered since it left the ground.
    private float _fallSpeed;

    /// <summary>True when the avatar finds a hips bone under the object.</summary>
    public bool IsHuman => GetBoneTransform(HumanBone.Hips) is not null;

    /// <summary>The transform playing a humanoid role, or null when the rig has none.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        if (_boneCache.TryGetValue(bone, out var found) && found is { SceneObject.IsDestroyed: false })
        {
            return found;
        }

        found = Avatar.Resolve(Transform, bone);
        _boneCache[bone] = found;
        return found;
    }

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _goals[(int)goal].Position = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0, 1);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0, 1);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _goals[(int)goal].Position;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => _goals[(int)goal].Rotation;
    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => _goals[(int)goal].RotationWeight;

    public void SetLookAtPosition(Vector3 position) => _look.Position = position;

    /// <summary>Overall weight, then the shares of body, head and eyes, and the clamp (0 free, 1 no turn).</summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        _look.Weight = Math.Clamp(weight, 0, 1);
        _look.BodyWeight = Math.Clamp(bodyWeight, 0, 1);
        _look.HeadWeight = Math.Clamp(headWeight, 0, 1);
        _look.EyesWeight = Math.Clamp(eyesWeight, 0, 1);
        _look.ClampWeight = Math.Clamp(clampWeight, 0, 1);
    }

    /// <summary>
    /// Hands this frame's root motion to the object's <c>OnRootMotion</c> hooks; when none exists and
    /// <see cref="ApplyRootMotion"/> is set, moves the object itself (through its character capsule if enabled).
    /// </summary>
    internal void ApplyRootMotionStage()
    {
        var takers = false;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && TakesRootMotionAt(i, c))
            {
                takers = true;
                try
                {
                    c.OnRootMotion();
                }
                catch (Exception e)
                {
                    Log.Exception(e, c);
                }
            }
        }

        if (takers || !ApplyRootMotion)
        {
            return;
        }

        var capsule = GetComponent<CharacterCapsule>() is { IsActiveAndEnabled: true } found ? found : null;
        var airborne = capsule is not null && !capsule.IsGrounded && GravityWeight > 0;
        if (!airborne && DeltaPosition == Vector3.Zero && DeltaRotation.IsIdentity)
        {
            return;
        }

        if (capsule is not null)
        {
            capsule.Move(DeltaPosition + Fall(capsule));
            Transform.Rotation = Quaternion.Normalize(DeltaRotation * Transform.Rotation);
        }
        else
        {
            // One write: each marks the whole skeleton below the root as moved.
            Transform.SetPositionAndRotation(Transform.Position + DeltaPosition, Quaternion.Normalize(DeltaRotation * Transform.Rotation));
        }
    }

    /// <summary>
    /// Whether the component in slot <paramref name="index"/> takes root motion, remembered per slot: the object's
    /// components rarely change, and the shared table by type costs a hashed lookup per component every frame.
    /// </summary>
    private bool TakesRootMotionAt(int index, Component component)
    {
        if (index >= _rootMotionSlots.Length)
        {
            Array.Resize(ref _rootMotionSlots, index + 1);
        }

        ref var slot = ref _rootMotionSlots[index];
        if (!ReferenceEquals(slot.Component, component))
        {
            slot = (component, TakesRootMotion.GetOrAdd(component.GetType(), OverridesRootMotion));
        }

        return slot.Takes;
    }

    /// <summary>
    /// This frame's drop under gravity for a capsule that root motion moves: nothing on the ground, gathering speed
    /// in the air, weighed by how much of the pose leaves the body's height to gravity.
    /// </summary>
    private Vector3 Fall(CharacterCapsule capsule)
    {
        if (capsule.IsGrounded || GravityWeight <= 0)
        {
            _fallSpeed = 0;
            return Vector3.Zero;
        }

        var dt = Time.DeltaTime;
        var gravity = PhysicsWorld.Of(Runtime)?.Gravity.Y ?? -9.81f;
        _fallSpeed -= gravity * GravityWeight * dt;
        return new Vector3(0, -_fallSpeed * dt, 0);
    }

    /// <summary>For every layer with an IK pass: goals cleared, the object's <c>OnIKPass(layer)</c> hooks run, goals solved.</summary>
    internal void RunIK()
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            if (!_layers[i].Definition.IKPass)
            {
                continue;
            }

            Array.Clear(_goals);
            _look.Weight = 0;
            var components = SceneObject.Components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    c.OnIKPass(i);
                }
                catch (Exception e)
                {
                    Log.Exception(e, c);
                }
            }

            SolveGoals();
        }
    }

    private void SolveGoals()
    {
        SolveLimb(AvatarIKGoal.LeftFoot, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot);
        SolveLimb(AvatarIKGoal.RightFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot);
        SolveLimb(AvatarIKGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand);
        SolveLimb(AvatarIKGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
        if (_look.Weight > 0)
        {
            EnsureLookAt();
            _lookAt?.Solve(_look);
        }
    }

    private void SolveLimb(AvatarIKGoal which, HumanBone upperBone, HumanBone middleBone, HumanBone endBone)
    {
        var goal = _goals[(int)which];
        if (goal.PositionWeight <= 0 && goal.RotationWeight <= 0)
        {
            return;
        }

        if (GetBoneTransform(upperBone) is not { } upper || GetBoneTransform(middleBone) is not { } middle || GetBoneTransform(endBone) is not { } end)
        {
            return;
        }

        if (goal.PositionWeight > 0)
        {
            var target = Vector3.Lerp(end.Position, goal.Position, goal.PositionWeight);
            TwoBoneIK.Solve(upper, middle, end, target, Transform.Right);
        }

        if (goal.RotationWeight > 0)
        {
            end.Rotation = Quaternion.Slerp(end.Rotation, Quaternion.Normalize(goal.Rotation), goal.RotationWeight);
        }
    }

    /// <summary>Learns the head's and chest's forward from the pose they have before the first animated frame.</summary>
    private void EnsureLookAt() =>
        _lookAt ??= new LookAtSolver(Transform, GetBoneTransform(HumanBone.Chest), GetBoneTransform(HumanBone.Head));

    private static bool OverridesRootMotion(Type type)
    {
        var method = type.GetMethod(nameof(OnRootMotion), BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
