/*
 * Checks how paths and agents use an off-mesh link that joins two otherwise separate floors. The
 * tests share the Ledge mesh, where the link is the only way across, so a complete path proves
 * that it was used. The agent tests differ in AutoTraverseOffMeshLink: left alone, the agent
 * crosses by itself; switched off, it stops at the link's start until CompleteOffMeshLink is
 * called.
 */
using System.Numerics;
using Ferrum.Engine.Navigation;

namespace Ferrum.Engine.Tests.Navigation;

public class OffMeshLinkTests
{
    /// <summary>
    /// The link runs from the ledge's border at x = 2 to the lower floor's border at x = 4, one
    /// metre down.
    /// </summary>
    private static readonly Vector3 LinkStart = new(2, 0, 0.5f);
    private static readonly Vector3 LinkEnd = new(4, -1, 0.5f);
    private static readonly Vector3 Destination = new(5.5f, -1, 0.5f);

    /// <summary>A ledge at y = 0 (x 0..2) and, across a gap, a lower floor at y = −1 (x 4..6), joined only by a one-way jump.</summary>
    private static NavMesh Ledge() => NavMesh.Build(
        [NavFixture.Cell(0, 0, 0, 1), NavFixture.Cell(1, 0, 0, 1), NavFixture.Cell(4, 0, -1, 1), NavFixture.Cell(5, 0, -1, 1)],
        [new OffMeshLink(LinkStart, LinkEnd, Bidirectional: false)]);

    [Fact]
    public void A_path_over_a_link_has_corners_at_both_of_its_ends_and_a_one_way_link_is_not_walked_back()
    {
        var mesh = Ledge();
        var path = new NavMeshPath();

        mesh.CalculatePath(new Vector3(0.5f, 0, 0.5f), Destination, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal([new(0.5f, 0, 0.5f), LinkStart, LinkEnd, Destination], path.Corners);

        // The same path object is queried again the other way; as the link is one-way, the lower
        // floor has no exit and the path can only be partial.
        mesh.CalculatePath(Destination, new Vector3(0.5f, 0, 0.5f), path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
    }

    [Fact]
    public void An_agent_crosses_a_link_on_its_own_and_reports_it_while_on_it()
    {
        var scene = new NavFixture(Ledge());
        var agent = scene.Agent(new Vector3(0.5f, 0, 0.5f), a => a.Speed = 2);
        agent.SetDestination(Destination);
        var framesOnLink = 0;

        scene.RunUntil(() =>
        {
            if (agent.IsOnOffMeshLink)
            {
                // Counted whenever the condition is evaluated, so the total stands for the time
                // spent on the link.
                framesOnLink++;
                Assert.Equal(LinkStart, agent.CurrentOffMeshLinkData.StartPosition);
                Assert.Equal(LinkEnd, agent.CurrentOffMeshLinkData.EndPosition);
            }

            return Vector3.Distance(agent.Transform.Position, Destination) < 0.01f;
        });

        Assert.False(agent.IsOnOffMeshLink);

        // The link is √5 ≈ 2.24 m long, crossed at 2 m/s in 0.02 s frames: about 56 frames.
        Assert.InRange(framesOnLink, 50, 60);
    }

    [Fact]
    public void Without_auto_traversal_an_agent_waits_on_the_link_until_it_is_completed()
    {
        var scene = new NavFixture(Ledge());
        var agent = scene.Agent(new Vector3(0.5f, 0, 0.5f), a => a.AutoTraverseOffMeshLink = false);
        agent.SetDestination(Destination);

        scene.RunUntil(() => agent.IsOnOffMeshLink, seconds: 3);
        // Another second of frames shows that the agent really waits and does not just cross late.
        scene.Run(1f);
        Assert.True(agent.IsOnOffMeshLink);
        Assert.Equal(LinkStart, agent.Transform.Position);

        agent.CompleteOffMeshLink();

        Assert.False(agent.IsOnOffMeshLink);
        // No frame runs between the call and this check, so completing the link has to place the
        // agent at its end at once.
        Assert.Equal(LinkEnd, agent.Transform.Position);
        // The old destination still holds: the agent walks the remaining 1.5 m without a new
        // SetDestination.
        scene.RunUntil(() => Vector3.Distance(agent.Transform.Position, Destination) < 0.01f, seconds: 3);
    }
}
