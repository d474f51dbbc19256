using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ferrum.Engine.Physics;

/// <summary>
/// The sweeps behind <see cref="CharacterCapsule.Move"/>. A move runs in three passes: up (the rise of the
/// motion plus the step offset), sideways (horizontal only, sliding along what it meets) and down (the step
/// offset again plus the fall of the motion). Walking up a step is then the lift carrying the capsule over the
/// step's edge; a landing higher than the step offset, or on a surface steeper than the slope limit, is undone
/// and the move made again without the lift, so that neither tall steps nor steep slopes can be climbed.
/// </summary>
internal sealed class CapsuleMover
{
    private const int MaxSlides = 4;
    private const int MaxDepenetrations = 4;
    private const float Epsilon = 1e-5f;
    private const float GroundReach = 0.002f;

    private readonly BodyRegistry _registry;
    private readonly PairRules _rules;
    private readonly World _world;
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly DynamicTree.SweepCastFilterPre _pre;
    private readonly DynamicTree.SweepCastFilterPost _post;
    private CharacterCapsule? _capsule;
    private float _radius;
    private float _halfLength;
    private float _skin;

    public CapsuleMover(BodyRegistry registry, PairRules rules, World world)
    {
        _registry = registry;
        _rules = rules;
        _world = world;
        _pre = proxy => Blocks(proxy, out _);
        // Shapes touching the capsule at the start of a sweep were pushed apart beforehand; what is left is rounding.
        _post = result => result.Lambda > 0f;
    }

    /// <summary>Where the capsule's centre ends up after trying to move by <paramref name="motion"/>.</summary>
    public (Vector3 Centre, CollisionFlags Flags) Move(CharacterCapsule capsule, Vector3 centre, Vector3 motion)
    {
        _capsule = capsule;
        (_radius, _halfLength) = capsule.WorldSize();
        _skin = MathF.Max(capsule.SkinWidth, 0.001f);
        try
        {
            centre = Depenetrate(centre);
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            var lift = horizontal.LengthSquared() > Epsilon * Epsilon ? MathF.Max(0f, capsule.StepOffset) : 0f;
            var attempt = Attempt(centre, horizontal, motion.Y, lift);
            if (lift > 0f && !attempt.Accepted)
            {
                attempt = Attempt(centre, horizontal, motion.Y, 0f);
            }

            return (attempt.Centre, attempt.Flags);
        }
        finally
        {
            _capsule = null;
        }
    }

    private readonly record struct Outcome(Vector3 Centre, CollisionFlags Flags, bool Accepted);

    private Outcome Attempt(Vector3 start, Vector3 horizontal, float vertical, float lift)
    {
        var flags = CollisionFlags.None;
        var rise = MathF.Max(vertical, 0f);
        var fall = MathF.Max(-vertical, 0f);
        var centre = start;

        var up = rise + lift;
        var risen = 0f;
        if (up > 0f)
        {
            var hitUp = Sweep(centre, Vector3.UnitY, up, out var hit);
            risen = hitUp ? hit.Allowed : up;
            centre.Y += risen;
            if (hitUp && rise > 0f)
            {
                flags |= CollisionFlags.Above;
            }
        }

        if (SlideHorizontally(ref centre, horizontal))
        {
            flags |= CollisionFlags.Sides;
        }

        var liftGained = MathF.Max(0f, risen - rise);
        var down = liftGained + fall;
        var accepted = true;
        // A little past the pass's own length: ground lying exactly at the skin's distance is found on every move,
        // not on every other one as rounding falls, so a capsule standing still stays grounded.
        if (down > 0f && Sweep(centre, -Vector3.UnitY, down + GroundReach, out var ground))
        {
            centre.Y -= ground.Allowed;
            flags |= CollisionFlags.Below;
            if (lift > 0f)
            {
                // The lift may carry the capsule up a step, but no higher than the offset and only onto walkable
                // ground. Coming down onto an edge above the offset means the lift carried it past a taller step's face.
                var offset = _capsule!.StepOffset + Epsilon;
                var climbed = centre.Y - start.Y - rise;
                var groundLevel = start.Y - _halfLength - _radius - _skin;
                accepted = climbed <= offset
                    && (climbed <= Epsilon || (ground.Point.Y - groundLevel <= offset && IsWalkable(ground)));
            }
        }
        else
        {
            centre.Y -= down;
        }

        return new Outcome(centre, flags, accepted);
    }

    /// <summary>Moves in the horizontal plane, sliding along walls; true when something was touched.</summary>
    private bool SlideHorizontally(ref Vector3 centre, Vector3 motion)
    {
        var touched = false;
        Span<Vector3> normals = stackalloc Vector3[MaxSlides];
        var planes = 0;
        var remaining = motion;
        for (var i = 0; i < MaxSlides && remaining.LengthSquared() > Epsilon * Epsilon; i++)
        {
            var distance = remaining.Length();
            var direction = remaining / distance;
            if (!Sweep(centre, direction, distance, out var hit))
            {
                centre += remaining;
                break;
            }

            touched = true;
            centre += direction * hit.Allowed;
            var normal = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
            if (normal.LengthSquared() < 1e-8f)
            {
                break;
            }

            normal = Vector3.Normalize(normal);
            var rest = direction * (distance - hit.Allowed);
            rest -= normal * MathF.Min(0f, Vector3.Dot(rest, normal));
            for (var p = 0; p < planes; p++)
            {
                if (Vector3.Dot(rest, normals[p]) < -Epsilon)
                {
                    // Wedged between two walls: their crease is vertical, so there is nowhere left to go.
                    rest = Vector3.Zero;
                    break;
                }
            }

            normals[planes++] = normal;
            remaining = rest with { Y = 0f };
        }

        return touched;
    }

    private readonly record struct Hit(float Allowed, Vector3 Normal, Vector3 Point, IDynamicTreeProxy Proxy);

    /// <summary>
    /// Sweeps the capsule along a unit direction. A surface closer than the distance plus the skin counts; the
    /// capsule may go as far as keeps the skin between it and that surface.
    /// </summary>
    private bool Sweep(Vector3 centre, Vector3 direction, float distance, out Hit hit)
    {
        var position = centre.ToJitter();
        var dir = direction.ToJitter();
        var orientation = JQuaternion.Identity;
        var found = _world.DynamicTree.SweepCastCapsule(_radius, _halfLength, orientation, position, dir, distance + _skin,
            _pre, _post, out var proxy, out _, out var pointB, out var jNormal, out var lambda);
        _capsule!.World?.Debug.RecordCapsuleSweep(_capsule, centre, direction, distance, _radius, _halfLength, found && proxy is not null);
        if (!found || proxy is null)
        {
            hit = default;
            return false;
        }

        var normal = jNormal.ToNumerics();
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : -direction;
        if (Vector3.Dot(normal, direction) > 0f)
        {
            // Face the normal back at the capsule, whichever way the sweep reports it.
            normal = -normal;
        }

        var facing = MathF.Max(-Vector3.Dot(normal, direction), 0.3f);
        var allowed = Math.Clamp(lambda - (_skin / facing), 0f, distance);
        hit = new Hit(allowed, normal, pointB.ToNumerics(), proxy);
        return true;
    }

    /// <summary>
    /// Whether the surface under a landing is gentle enough. The contact normal on an edge leans whatever the
    /// faces do, so the face itself is probed with a short ray just past the contact, away from the capsule.
    /// </summary>
    private bool IsWalkable(in Hit ground)
    {
        var normal = ground.Normal;
        if (ground.Proxy is RigidBodyShape shape)
        {
            var away = new Vector3(ground.Normal.X, 0f, ground.Normal.Z);
            away = away.LengthSquared() > 1e-8f ? -Vector3.Normalize(away) : Vector3.Zero;
            var origin = ground.Point + (away * 0.01f) + (Vector3.UnitY * 0.05f);
            if (ShapeRay.Cast(shape, origin, -Vector3.UnitY, out var faceNormal, out var lambda) && lambda <= 0.2f)
            {
                normal = faceNormal;
            }
        }

        var cosine = MathF.Cos(Math.Clamp(_capsule!.SlopeLimit, 0f, 90f) * (MathF.PI / 180f));
        return normal.Y >= cosine - 1e-4f;
    }

    /// <summary>Pushes the capsule out of solid shapes it has come to overlap (moved into, or a wall moved onto it).</summary>
    private Vector3 Depenetrate(Vector3 centre)
    {
        var capsule = SupportPrimitives.CreateCapsule(_radius, _halfLength);
        var identity = JQuaternion.Identity;
        for (var round = 0; round < MaxDepenetrations; round++)
        {
            var reach = new Vector3(_radius, _halfLength + _radius, _radius);
            var box = new JBoundingBox((centre - reach).ToJitter(), (centre + reach).ToJitter());
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            var pushed = false;
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape shape || !Blocks(proxy, out _))
                {
                    continue;
                }

                var body = shape.RigidBody;
                var position = centre.ToJitter();
                if (!NarrowPhase.MprEpa(capsule, shape, identity, body.Orientation, position, body.Position,
                        out _, out _, out var normal, out var penetration, 0.05f) || penetration <= Epsilon)
                {
                    continue;
                }

                // The normal separates the second shape from the first; the capsule goes the other way.
                centre -= normal.ToNumerics() * (penetration + (_skin * 0.5f));
                pushed = true;
            }

            if (!pushed)
            {
                break;
            }
        }

        return centre;
    }

    /// <summary>Solid, enabled colliders that may touch the capsule, other than its own and its children's.</summary>
    private bool Blocks(IDynamicTreeProxy proxy, out Collider collider)
    {
        var capsule = _capsule!;
        if (!_registry.TryGetCollider(proxy, out collider) || collider == capsule || collider.IsTrigger
            || !collider.IsActiveAndEnabled || collider.Entry == capsule.Entry)
        {
            return false;
        }

        return !collider.Transform.IsChildOf(capsule.Transform) && _rules.CanTouch(capsule, collider);
    }
}
