using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>
/// Local avoidance between agents on one mesh, between steering and moving: each walking agent picks, from a fan of
/// velocities around the one it wants, the one that best trades staying on course against the time until it would
/// touch a neighbour (reciprocal velocity obstacles: equals each take half the dodge; an agent takes all of it from
/// those with a lower priority number and little from those with a higher one); a slight preference for passing on
/// the right keeps two agents meeting head on from mirroring each other. After moving, agents still overlapping are
/// pushed apart over the surface. Neighbours are found by testing every pair, which is cheap for the tens of agents
/// a scene walks at once.
/// </summary>
internal sealed class NavCrowd
{
    private readonly List<NavAgent> _near = [];

    /// <summary>How far ahead (s) a coming contact counts.</summary>
    private const float Horizon = 3f;

    /// <summary>Extra room (m) kept between two agents' circles while planning.</summary>
    private const float Margin = 0.05f;

    private const float DesiredWeight = 2f;
    private const float CurrentWeight = 0.75f;
    private const float SideWeight = 0.3f;
    private const float ContactWeight = 2.5f;
    private const float OncomingWeight = 2f;
    private const int SeparationPasses = 20;

    private static readonly float[] Turns = BuildTurns();
    private static readonly float[] Speeds = [1f, 0.65f, 0.3f];

    private static float[] BuildTurns()
    {
        float[] degrees = [0, 4, -4, 8, -8, 12, -12, 25, -25, 40, -40, 60, -60, 85, -85, 115, -115, 150, -150, 180];
        return [.. degrees.Select(d => d * MathF.PI / 180f)];
    }

    /// <summary>Changes every walking agent's planned velocity to keep clear of the others.</summary>
    public void Avoid(List<NavAgent> agents, float deltaTime)
    {
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (!agent.Walking || !GatherNeighbours(agents, i))
            {
                continue;
            }

            var chosen = Choose(agent);
            agent.PlannedVelocity = NavSteering.MoveTowards(
                NavSteering.Horizontal(agent.Velocity), chosen, agent.Acceleration * deltaTime);
        }
    }

    /// <summary>Parts agents that overlap after moving, the one with the higher priority number moved more.</summary>
    public void Separate(List<NavAgent> agents)
    {
        for (var pass = 0; pass < SeparationPasses; pass++)
        {
            var moved = false;
            for (var i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                if (!a.Walking)
                {
                    continue;
                }

                for (var j = i + 1; j < agents.Count; j++)
                {
                    var b = agents[j];
                    if (!b.Walking)
                    {
                        continue;
                    }

                    var apart = NavSteering.Horizontal(b.NextPosition - a.NextPosition);
                    var distance = apart.Length();
                    var reach = a.Radius + b.Radius;
                    if (distance >= reach || MathF.Abs(b.NextPosition.Y - a.NextPosition.Y) > reach)
                    {
                        continue;
                    }

                    // Two agents on one spot part along x; the order of the list decides who goes which way.
                    var direction = distance > 1e-5f ? apart / distance : Vector3.UnitX;
                    var overlap = reach - distance;
                    var share = Share(a.AvoidancePriority, b.AvoidancePriority);
                    a.Nudge(-direction * (overlap * share));
                    b.Nudge(direction * (overlap * (1 - share)));
                    moved = true;
                }
            }

            if (!moved)
            {
                return;
            }
        }
    }

    /// <summary>The part of a push that falls to the first agent: half between equals, less to the more important.</summary>
    private static float Share(int first, int second) => first == second ? 0.5f : first < second ? 0.2f : 0.8f;

    /// <summary>Collects the agents near enough to matter within the horizon; false when there are none.</summary>
    private bool GatherNeighbours(List<NavAgent> agents, int index)
    {
        _near.Clear();
        var agent = agents[index];
        for (var j = 0; j < agents.Count; j++)
        {
            if (j != index && InRange(agent, agents[j]))
            {
                _near.Add(agents[j]);
            }
        }

        return _near.Count > 0;
    }

    private static bool InRange(NavAgent a, NavAgent b)
    {
        var reach = a.Radius + b.Radius + Margin + ((a.Speed + b.Velocity.Length()) * Horizon);
        return b.IsOnNavMesh && Vector3.DistanceSquared(a.NextPosition, b.NextPosition) < reach * reach;
    }

    private Vector3 Choose(NavAgent agent)
    {
        var desired = agent.DesiredVelocity;
        var current = NavSteering.Horizontal(agent.Velocity);
        var heading = desired.LengthSquared() > 1e-8f ? Vector3.Normalize(desired) : Forward(agent, current);
        var top = MathF.Max(agent.Speed, 1e-3f);

        // Candidates go at shares of the wanted speed (braking near the end included), so an agent about to stop
        // is not offered only brisk ways round; one that wants to stand may step aside at a third of its speed.
        var pace = desired.Length() > 1e-3f ? desired.Length() : top / 3;
        var best = Vector3.Zero;
        var bestPenalty = Penalty(agent, Vector3.Zero, desired, current, heading, top);
        foreach (var turn in Turns)
        {
            var (sin, cos) = MathF.SinCos(turn);
            var direction = new Vector3((heading.X * cos) + (heading.Z * sin), 0, (heading.Z * cos) - (heading.X * sin));
            foreach (var speed in Speeds)
            {
                var candidate = direction * (pace * speed);
                var penalty = Penalty(agent, candidate, desired, current, heading, top);
                if (penalty < bestPenalty)
                {
                    best = candidate;
                    bestPenalty = penalty;
                }
            }
        }

        // The wanted velocity itself, if nothing is in its way.
        var own = Penalty(agent, desired, desired, current, heading, top);
        return own <= bestPenalty ? desired : best;
    }

    /// <summary>The way an agent that wants to stand is facing: its motion, else its object's forward.</summary>
    private static Vector3 Forward(NavAgent agent, Vector3 current)
    {
        if (current.LengthSquared() > 1e-8f)
        {
            return Vector3.Normalize(current);
        }

        var facing = NavSteering.Horizontal(Vector3.Transform(Vector3.UnitZ, agent.Transform.Rotation));
        return facing.LengthSquared() > 1e-8f ? Vector3.Normalize(facing) : Vector3.UnitZ;
    }

    private float Penalty(NavAgent agent, Vector3 candidate, Vector3 desired, Vector3 current, Vector3 heading, float top)
    {
        var penalty = (DesiredWeight * (candidate - desired).Length() / top) + (CurrentWeight * (candidate - current).Length() / top);

        // Turning left of the heading costs a little, so that agents meeting head on both keep right.
        var left = (heading.X * candidate.Z) - (heading.Z * candidate.X);
        if (left > 0)
        {
            penalty += SideWeight * left / top;
        }

        var soonest = Horizon;
        for (var j = 0; j < _near.Count; j++)
        {
            var other = _near[j];

            // Equals split the dodge unevenly by their order in the crowd, so that two stuck face to face do not
            // keep mirroring each other.
            var share = !other.Walking || other.AvoidancePriority < agent.AvoidancePriority ? 1f
                : other.AvoidancePriority > agent.AvoidancePriority ? 4f : other.Order < agent.Order ? 1.5f : 2.5f;
            // The other is taken to turn from its course by its part of the dodge, so ours counts the rest.
            var effective = desired + ((candidate - desired) * share);
            var theirs = NavSteering.Horizontal(other.Velocity);
            soonest = MathF.Min(soonest, TimeToContact(agent, other, effective - theirs));

            // One coming the other way should pass on our left: keeping it on the right costs, more when near.
            var apart = NavSteering.Horizontal(other.NextPosition - agent.NextPosition);
            var distance = apart.Length();
            if (Vector3.Dot(theirs, heading) < 0 && distance > 1e-4f && candidate.LengthSquared() > 1e-8f)
            {
                var right = -((candidate.X * apart.Z) - (candidate.Z * apart.X)) / (candidate.Length() * distance);
                var near = 1 - MathF.Min(distance / (Horizon * top), 1);
                penalty += OncomingWeight * MathF.Max(right, 0) * near;
            }
        }

        return soonest < Horizon ? penalty + (ContactWeight * ((Horizon / MathF.Max(soonest, 0.05f)) - 1)) : penalty;
    }

    /// <summary>When the two circles would first touch at relative velocity <paramref name="relative"/>; the horizon if never.</summary>
    private static float TimeToContact(NavAgent agent, NavAgent other, Vector3 relative)
    {
        var apart = NavSteering.Horizontal(other.NextPosition - agent.NextPosition);
        var reach = agent.Radius + other.Radius + Margin;
        if (apart.LengthSquared() < reach * reach)
        {
            // Inside the margin (parted agents rest just touching): judge by the bodies themselves, or every
            // step toward the other would count as a contact now and a squeezed agent could never move.
            reach -= Margin;
        }

        var gap = apart.LengthSquared() - (reach * reach);
        var closing = Vector3.Dot(apart, relative);
        if (gap < 0)
        {
            // Already touching: moving closer is a contact now, moving apart is free.
            return closing > 0 ? 0 : Horizon;
        }

        var speed = relative.LengthSquared();
        var discriminant = (closing * closing) - (speed * gap);
        if (closing <= 0 || discriminant <= 0 || speed < 1e-12f)
        {
            return Horizon;
        }

        return MathF.Min(Horizon, (closing - MathF.Sqrt(discriminant)) / speed);
    }
}
