/*
 * Checks that agents avoid each other while heading in opposite directions. The corridor test
 * takes its level and crowd from NavCrowdScenes and measures walls and overlaps inside the
 * RunUntil condition, so the checks repeat as the run advances and not just at its end. The
 * priority test sends two agents head-on over an open floor and compares how far each leaves its
 * line.
 */
using System.Numerics;
using Ferrum.Engine.Navigation;

namespace Ferrum.Engine.Tests.Navigation;

public class NavCrowdTests
{
    private const float Radius = 0.35f;

    /// <summary>
    /// The mesh and the agents get the same radius, so the margin kept from the walls fits the
    /// bodies that walk there.
    /// </summary>
    internal static (NavFixture Scene, List<(NavAgent Agent, Vector3 Goal)> Crowd) Corridor()
    {
        var scene = new NavFixture(NavCrowdScenes.CorridorMesh(Radius));
        return (scene, NavCrowdScenes.Populate(scene.Runtime, Radius));
    }

    [Fact]
    public void Thirty_agents_crossing_a_corridor_from_both_ends_all_arrive_without_overlapping()
    {
        var (scene, crowd) = Corridor();
        var worst = 0f;

        scene.Stage.RunUntil(() =>
        {
            for (var i = 0; i < crowd.Count; i++)
            {
                var a = crowd[i].Agent.Transform.Position;
                Assert.InRange(a.X, -4 + Radius, 8 - Radius);
                // Inside the corridor the centre must stay between x = 0.35 and 3.65; in the halls
                // the check above allows -3.65 to 7.65.
                if (a.Z is > 8 and < 28)
                {
                    Assert.InRange(a.X, Radius, 4 - Radius);
                }

                for (var j = i + 1; j < crowd.Count; j++)
                {
                    // Overlap is 0.7 m minus the distance between centres, so it is positive only
                    // when two agents intersect. Starting j after i tests each pair once.
                    worst = MathF.Max(worst, (2 * Radius) - Vector3.Distance(a, crowd[j].Agent.Transform.Position));
                }
            }

            return crowd.All(c => Vector3.Distance(c.Agent.Transform.Position, c.Goal) < 0.3f);
        }, 90, "every agent at its goal");

        Assert.True(worst <= 0.1f * Radius, $"deepest overlap {worst} m");
    }

    [Fact]
    public void An_agent_gives_way_to_one_with_a_lower_priority_number()
    {
        var scene = new NavFixture(NavMesh.Build([[new(0, 0, 0), new(6, 0, 0), new(6, 0, 20), new(0, 0, 20)]]));
        // Both agents travel on the line x = 3, so the distance from 3 is how far one stepped
        // aside.
        var important = scene.Agent(new Vector3(3, 0, 2), a => a.AvoidancePriority = 10);
        var yielding = scene.Agent(new Vector3(3, 0, 18), a => a.AvoidancePriority = 90);
        important.SetDestination(new Vector3(3, 0, 18));
        yielding.SetDestination(new Vector3(3, 0, 2));
        var importantSway = 0f;
        var yieldingSway = 0f;

        scene.Stage.RunUntil(() =>
        {
            importantSway = MathF.Max(importantSway, MathF.Abs(important.Transform.Position.X - 3));
            yieldingSway = MathF.Max(yieldingSway, MathF.Abs(yielding.Transform.Position.X - 3));
            // The pending check keeps the run from ending before the important agent's route has
            // been planned.
            return important.RemainingDistance < 0.05f && yielding.RemainingDistance < 0.05f && !important.PathPending;
        }, 20, "both agents at their goals");

        Assert.True(yieldingSway > 2 * importantSway, $"yielding {yieldingSway}, important {importantSway}");
    }
}
