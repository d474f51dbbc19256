using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Ferrum.Engine.Physics;

/// <summary>
/// Finds, after every step, which colliders overlap a trigger, and turns the change since the step before
/// into enter, stay and exit hooks on both objects. It tests shapes itself (Jitter2's bounding-box tree and
/// its overlap test) rather than waiting for contacts, because Jitter2 makes no contacts between two
/// non-dynamic bodies or for sleeping ones, and a character capsule walking into a static trigger is both.
/// A pair needs at least one side that moves (a rigid body or a character capsule). When one side is
/// disabled, deactivated or destroyed inside, the pair still ends with an exit, after the next step like any
/// other: components that count what is inside a volume (doors, zones, loaders) would otherwise stay counting
/// an occupant that is gone. It goes to each side that can still hear hooks (an object that is active and not
/// destroyed), naming the collider that went.
/// </summary>
internal sealed class TriggerTracker(BodyRegistry registry, PairRules rules, World world)
{
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<Collider> _triggers = [];
    private int _triggerSetVersion = -1;
    private Dictionary<(int, int), (Collider A, Collider B)> _previous = [];
    private Dictionary<(int, int), (Collider A, Collider B)> _current = [];
    private List<(Collider A, Collider B)> _previousOrder = [];
    private List<(Collider A, Collider B)> _currentOrder = [];

    public void Update()
    {
        Find();
        Report();
        (_previous, _current) = (_current, _previous);
        (_previousOrder, _currentOrder) = (_currentOrder, _previousOrder);
        _current.Clear();
        _currentOrder.Clear();
    }

    private void Find()
    {
        var triggers = Triggers();
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (!trigger.IsTrigger || trigger.Entry is null || !trigger.IsActiveAndEnabled)
            {
                continue;
            }

            foreach (var shape in trigger.Shapes)
            {
                _candidates.Clear();
                world.DynamicTree.Query(_candidates, shape.WorldBoundingBox);
                foreach (var proxy in _candidates)
                {
                    if (proxy is RigidBodyShape other && registry.TryGetCollider(proxy, out var collider))
                    {
                        Consider(trigger, shape, collider, other);
                    }
                }
            }
        }
    }

    /// <summary>The registered colliders that are triggers, gathered again only when that set may have changed: most colliders are not.</summary>
    private List<Collider> Triggers()
    {
        if (_triggerSetVersion != registry.TriggerSetVersion)
        {
            _triggerSetVersion = registry.TriggerSetVersion;
            _triggers.Clear();
            var colliders = registry.Colliders;
            for (var i = 0; i < colliders.Count; i++)
            {
                if (colliders[i].IsTrigger)
                {
                    _triggers.Add(colliders[i]);
                }
            }
        }

        return _triggers;
    }

    private void Consider(Collider trigger, RigidBodyShape shape, Collider other, RigidBodyShape otherShape)
    {
        if (other == trigger || other.Entry == trigger.Entry || other.Entry is null || !other.IsActiveAndEnabled)
        {
            return;
        }

        // Two triggers meet from both sides; count the pair once.
        if (other.IsTrigger && other.Id < trigger.Id)
        {
            return;
        }

        if (trigger.Entry!.Kind == BodyKind.Static && other.Entry.Kind == BodyKind.Static)
        {
            return;
        }

        var key = trigger.Id < other.Id ? (trigger.Id, other.Id) : (other.Id, trigger.Id);
        if (_current.ContainsKey(key) || !rules.CanTouch(trigger, other))
        {
            return;
        }

        var bodyA = shape.RigidBody;
        var bodyB = otherShape.RigidBody;
        if (!NarrowPhase.Overlap(shape, otherShape, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position))
        {
            return;
        }

        _current[key] = (trigger, other);
        _currentOrder.Add((trigger, other));
    }

    private void Report()
    {
        foreach (var pair in _previousOrder)
        {
            var key = Key(pair);
            if (_current.ContainsKey(key))
            {
                continue;
            }

            if (IsLive(pair.A) && IsLive(pair.B))
            {
                Send(pair, static (c, other) => c.OnTriggerExit(other));
            }
            else
            {
                SendRemovalExit(pair);
            }
        }

        foreach (var pair in _currentOrder)
        {
            if (_previous.ContainsKey(Key(pair)))
            {
                Send(pair, static (c, other) => c.OnTriggerStay(other));
            }
            else
            {
                Send(pair, static (c, other) => c.OnTriggerEnter(other));
            }
        }
    }

    private static void Send((Collider A, Collider B) pair, Action<Core.Component, Collider> hook)
    {
        if (!IsLive(pair.A) || !IsLive(pair.B))
        {
            return;
        }

        ContactDispatch.Send(pair.A, pair.B, hook);
        if (IsLive(pair.A) && IsLive(pair.B))
        {
            ContactDispatch.Send(pair.B, pair.A, hook);
        }
    }

    /// <summary>The exit of a pair one of whose colliders went: to whichever sides still have a live object.</summary>
    private static void SendRemovalExit((Collider A, Collider B) pair)
    {
        if (Core.SceneObject.IsAlive(pair.A.SceneObject))
        {
            ContactDispatch.Send(pair.A, pair.B, static (c, other) => c.OnTriggerExit(other));
        }

        if (Core.SceneObject.IsAlive(pair.B.SceneObject))
        {
            ContactDispatch.Send(pair.B, pair.A, static (c, other) => c.OnTriggerExit(other));
        }
    }

    private static (int, int) Key((Collider A, Collider B) pair) =>
        pair.A.Id < pair.B.Id ? (pair.A.Id, pair.B.Id) : (pair.B.Id, pair.A.Id);

    private static bool IsLive(Collider collider) => collider.World is not null && collider.IsActiveAndEnabled;
}
