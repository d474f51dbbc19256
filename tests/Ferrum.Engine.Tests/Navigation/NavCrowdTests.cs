using System.Numerics;
using Ferrum.Engine.Navigation;

namespace Ferrum.Engine.Tests.Navigation;

public class NavCrowdTests
{
    private const float Radius = 0.35f;

    /// <summary>
    /// Two 12 m × 8 m halls joined by a 4 m wide, 20 m long corridor (the mesh keeps the agents' radius off its
    /// walls), with fifteen agents in each hall in rows of five, each sent to the same place in its group's
    /// formation in the other hall.
    /// </summary>
    internal static (NavFixture Scene, List<(NavAgent Agent, Vector3 Goal)> Crowd) Corridor()
    {
        var level = new NavMeshSource();
        level.AddFloor(-4, 0, 8, 8);
        level.AddFloor(0, 8, 4, 28);
        level.AddFloor(-4, 28, 8, 36);
        var scene = new NavFixture(level.Build(new NavMeshBuildSettings { AgentRadius = Radius }));
        var crowd = new List<(NavAgent, Vector3)>();
        foreach (var (first, travel) in new[] { (1.5f, 29f), (34.5f, -29f) })
        {
            for (var row = 0; row < 3; row++)
            {
                for (var column = 0; column < 5; column++)
                {
                    var start = new Vector3(-1.6f + (column * 1.8f), 0, first + (row * 1.8f * MathF.Sign(travel)));
                    var agent = scene.Agent(start, a => a.Radius = Radius);
                    var goal = start + new Vector3(0, 0, travel);
                    agent.SetDestination(goal);
                    crowd.Add((agent, goal));
                }
            }
        }

        return (scene, crowd);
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
                if (a.Z is > 8 and < 28)
                {
                    Assert.InRange(a.X, Radius, 4 - Radius);
                }

                for (var j = i + 1; j < crowd.Count; j++)
                {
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
            return important.RemainingDistance < 0.05f && yielding.RemainingDistance < 0.05f && !important.PathPending;
        }, 20, "both agents at their goals");

        Assert.True(yieldingSway > 2 * importantSway, $"yielding {yieldingSway}, important {importantSway}");
    }
}
