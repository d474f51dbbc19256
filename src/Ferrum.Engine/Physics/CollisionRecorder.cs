using System.Numerics;
using Jitter2.Dynamics;

namespace Ferrum.Engine.Physics;

/// <summary>
/// Notes the solid contacts that begin during a Jitter2 step (its BeginCollide events) and, once the step
/// is over, reports each to both objects through <see cref="Core.Component.OnCollisionEnter"/>.
/// </summary>
internal sealed class CollisionRecorder(BodyRegistry registry)
{
    private readonly record struct Began(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 VelocityA, Vector3 VelocityB);

    private List<Began> _began = [];
    private List<Began> _dispatching = [];
    private readonly HashSet<(ulong, ulong)> _seen = [];

    public void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = (data.Key.Key1, data.Key.Key2);
        // Both bodies raise the event for the same pair.
        if (!_seen.Add(key)
            || !registry.TryGetCollider(key.Key1, out var a) || !registry.TryGetCollider(key.Key2, out var b))
        {
            return;
        }

        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        // Halfway between the two bodies' contact points, which the step has already pushed into each other.
        var point = ((body1.Position + data.Contact0.RelativePosition1 + body2.Position + data.Contact0.RelativePosition2) * 0.5f).ToNumerics();
        var normal = data.Contact0.Normal.ToNumerics();
        if (normal.LengthSquared() < 1e-12f)
        {
            normal = Vector3.Normalize((body2.Position - body1.Position).ToNumerics() + new Vector3(0, 1e-6f, 0));
        }

        _began.Add(new Began(a, b, point, normal, body1.Velocity.ToNumerics(), body2.Velocity.ToNumerics()));
    }

    /// <summary>Reports what began in the last step. The normal points from body 1 to body 2.</summary>
    public void Dispatch()
    {
        if (_began.Count == 0)
        {
            _seen.Clear();
            return;
        }

        // Swap rather than copy: hooks run between steps, so nothing adds to the list being dispatched.
        (_began, _dispatching) = (_dispatching, _began);
        _began.Clear();
        _seen.Clear();
        foreach (var contact in _dispatching)
        {
            if (!IsLive(contact.A) || !IsLive(contact.B))
            {
                continue;
            }

            var toA = new Collision(contact.B, contact.Point, -contact.Normal, contact.VelocityB - contact.VelocityA);
            ContactDispatch.Send(contact.A, toA, static (c, collision) => c.OnCollisionEnter(collision));
            if (!IsLive(contact.B) || !IsLive(contact.A))
            {
                continue;
            }

            var toB = new Collision(contact.A, contact.Point, contact.Normal, contact.VelocityA - contact.VelocityB);
            ContactDispatch.Send(contact.B, toB, static (c, collision) => c.OnCollisionEnter(collision));
        }

        _dispatching.Clear();
    }

    private static bool IsLive(Collider collider) => collider.World is not null && collider.IsActiveAndEnabled;
}
