using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Animation;

/// <summary>
/// Turns the chest and then the head toward a look-at goal. Each bone's "forward" is the character's forward as
/// the bone saw it in the rest pose; the clamp limits how far from the character's forward the look may go.
/// </summary>
internal sealed class LookAtSolver
{
    private readonly Transform _root;
    private readonly Transform? _chest;
    private readonly Transform? _head;
    private readonly Vector3 _chestForward;
    private readonly Vector3 _headForward;

    public LookAtSolver(Transform root, Transform? chest, Transform? head)
    {
        _root = root;
        _chest = chest;
        _head = head;
        _chestForward = LocalForward(chest);
        _headForward = LocalForward(head);
    }

    public void Solve(in LookAtGoal goal)
    {
        if (goal.Weight <= 0)
        {
            return;
        }

        // The chest takes half of the body's share; the head takes its own share of what is left.
        Turn(_chest, _chestForward, goal, goal.Weight * goal.BodyWeight * 0.5f);
        Turn(_head, _headForward, goal, goal.Weight * goal.HeadWeight);
    }

    private void Turn(Transform? bone, Vector3 localForward, in LookAtGoal goal, float weight)
    {
        if (bone is null || weight <= 0)
        {
            return;
        }

        var wanted = ClampedDirection(goal.Position - bone.Position, goal.ClampWeight);
        var current = Vector3.Transform(localForward, bone.Rotation);
        var turn = Quaternion.Slerp(Quaternion.Identity, TwoBoneIK.FromTo(current, wanted), Math.Clamp(weight, 0, 1));
        bone.Rotation = Quaternion.Normalize(turn * bone.Rotation);
    }

    private Vector3 ClampedDirection(Vector3 wanted, float clamp)
    {
        var forward = _root.Forward;
        if (wanted.LengthSquared() < 1e-10f)
        {
            return forward;
        }

        wanted = Vector3.Normalize(wanted);
        var limit = MathF.PI * Math.Clamp(1 - clamp, 0, 1);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, wanted), -1, 1));
        if (angle <= limit || angle < 1e-5f)
        {
            return wanted;
        }

        return Vector3.Transform(forward, Quaternion.Slerp(Quaternion.Identity, TwoBoneIK.FromTo(forward, wanted), limit / angle));
    }

    private Vector3 LocalForward(Transform? bone) =>
        bone is null ? Vector3.UnitZ : Vector3.Transform(_root.Forward, Quaternion.Inverse(bone.Rotation));
}
