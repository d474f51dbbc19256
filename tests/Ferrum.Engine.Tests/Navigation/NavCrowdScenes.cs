using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Navigation;

namespace Ferrum.Engine.Tests.Navigation;

/// <summary>
/// Two 12 m × 8 m halls joined by a 4 m wide, 20 m long corridor (the mesh keeps the agents' radius off its
/// walls), with fifteen agents in each hall in rows of five, each sent to the same place in its group's formation
/// in the other hall.
/// </summary>
internal static class NavCrowdScenes
{
    public static NavMesh CorridorMesh(float radius)
    {
        var level = new NavMeshSource();
        level.AddFloor(-4, 0, 8, 8);
        level.AddFloor(0, 8, 4, 28);
        level.AddFloor(-4, 28, 8, 36);
        return level.Build(new NavMeshBuildSettings { AgentRadius = radius });
    }

    public static List<(NavAgent Agent, Vector3 Goal)> Populate(Runtime runtime, float radius)
    {
        var crowd = new List<(NavAgent, Vector3)>();
        foreach (var (first, travel) in new[] { (1.5f, 29f), (34.5f, -29f) })
        {
            for (var row = 0; row < 3; row++)
            {
                for (var column = 0; column < 5; column++)
                {
                    var start = new Vector3(-1.6f + (column * 1.8f), 0, first + (row * 1.8f * MathF.Sign(travel)));
                    var obj = runtime.CreateObject("Agent");
                    obj.Transform.Position = start;
                    var agent = obj.AddComponent<NavAgent>(a => a.Radius = radius);
                    var goal = start + new Vector3(0, 0, travel);
                    agent.SetDestination(goal);
                    crowd.Add((agent, goal));
                }
            }
        }

        return crowd;
    }
}
