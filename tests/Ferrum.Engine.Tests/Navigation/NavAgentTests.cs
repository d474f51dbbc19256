/*
 * Drives single agents over small meshes and checks their motion, planning and state. A test
 * builds a NavFixture from a text grid or cells, adds an agent, sets a destination and then runs
 * frames, since a path is planned during a frame and not inside SetDestination. Positions,
 * velocities and path properties are read between frames. The cases include braking, turning,
 * unreachable goals, moves made from outside the agent and position updates switched off.
 */
using System.Numerics;
using Ferrum.Engine.Navigation;

namespace Ferrum.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Ten by three walkable unit cells. Most runs here follow the middle row at z = 1.5, from x =
    /// 0.5 to 9.5, which is 9 m in a straight line.
    /// </summary>
    private static readonly string[] Field = ["##########", "##########", "##########"];

    [Fact]
    public void An_agent_walks_to_its_destination_within_its_speed_and_acceleration_and_stops_at_the_stopping_distance()
    {
        var scene = new NavFixture(NavFixture.Grid(Field));
        var agent = scene.Agent(new Vector3(0.5f, 0, 1.5f), a =>
        {
            a.Speed = 3;
            a.Acceleration = 4;
            a.StoppingDistance = 1;
        });
        var destination = new Vector3(9.5f, 0, 1.5f);

        Assert.True(agent.SetDestination(destination));
        // The destination is accepted at once but stays pending until the next frame has planned
        // it.
        Assert.True(agent.PathPending);
        scene.Stage.Run(1);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);

        var remaining = agent.RemainingDistance;
        var velocity = agent.Velocity;
        var topSpeed = 0f;
        // 300 frames of 0.02 s are 6 s. Reaching 3 m/s at 4 m/s² takes 0.75 s, and the 8 m to the
        // stopping point about 3.4 s with braking, so the agent is at rest well before the loop
        // ends.
        for (var i = 0; i < 300; i++)
        {
            scene.Stage.Run(1);
            Assert.True(agent.RemainingDistance <= remaining + 1e-4f, "remaining distance rose");
            // At 4 m/s² the velocity may change by 0.08 m/s in a frame, in speed or direction,
            // braking included.
            Assert.True((agent.Velocity - velocity).Length() <= (4 * NavFixture.Frame) + 1e-3f, "velocity jumped");
            remaining = agent.RemainingDistance;
            velocity = agent.Velocity;
            topSpeed = MathF.Max(topSpeed, velocity.Length());
        }

        Assert.Equal(3f, topSpeed, 0.01f);
        Assert.Equal(0f, agent.Velocity.Length(), 1e-3f);
        var gap = Vector3.Distance(agent.Transform.Position, destination);
        Assert.InRange(gap, 0.9f, 1.001f);
        // RemainingDistance still counts to the destination itself, so it ends near 1, not 0, when
        // the agent halts at its stopping distance.
        Assert.Equal(gap, agent.RemainingDistance, 1e-3f);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
    }

    [Fact]
    public void The_desired_velocity_points_at_the_next_corner_at_full_speed()
    {
        // An L-shaped floor: the row at z = 0 meets the column at x = 3, so the inside corner the
        // path must round is (3, 0, 1).
        var scene = new NavFixture(NavFixture.Grid("####", "...#", "...#", "...#"));
        var agent = scene.Agent(new Vector3(0.5f, 0, 0.5f), a => a.Speed = 2);

        agent.SetDestination(new Vector3(3.5f, 0, 3.5f));
        scene.Stage.Run(1);

        Assert.Equal(new Vector3(3, 0, 1), agent.SteeringTarget);
        var expected = Vector3.Normalize(new Vector3(2.5f, 0, 0.5f)) * 2;
        // The direction was worked out from the start point, but the agent may have moved a little
        // during the frame, hence the tolerance.
        Assert.True(Vector3.Distance(expected, agent.DesiredVelocity) < 0.05f, $"{agent.DesiredVelocity}");
    }

    [Fact]
    public void A_stopped_agent_brakes_to_a_halt_and_walks_on_when_released()
    {
        var scene = new NavFixture(NavFixture.Grid(Field));
        var agent = scene.Agent(new Vector3(0.5f, 0, 1.5f));
        var destination = new Vector3(9.5f, 0, 1.5f);
        agent.SetDestination(destination);
        scene.Run(0.5f);

        agent.IsStopped = true;
        // Gives the agent a second to brake. The position is then compared exactly across another
        // second, so even a slow creep would fail.
        scene.Run(1f);
        var halted = agent.Transform.Position;
        scene.Run(1f);

        Assert.Equal(halted, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping keeps the path, which is why clearing IsStopped is enough to resume without a
        // new SetDestination.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        scene.RunUntil(() => Vector3.Distance(agent.Transform.Position, destination) < 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_turns_toward_its_motion_at_its_angular_speed_when_rotation_updates_are_on(bool updateRotation)
    {
        var scene = new NavFixture(NavFixture.Grid(Field));
        var agent = scene.Agent(new Vector3(0.5f, 0, 1.5f), a =>
        {
            a.AngularSpeed = 90;
            a.UpdateRotation = updateRotation;
        });
        agent.SetDestination(new Vector3(9.5f, 0, 1.5f));

        // Facing +z at first; the motion is along +x, a quarter turn away.
        var previous = agent.Transform.Rotation;
        // Fifty frames are one second, in which 90°/s covers just the quarter turn. The limit per
        // frame is 1.8° plus a small margin.
        for (var i = 0; i < 50; i++)
        {
            scene.Stage.Run(1);
            var turned = Angle(previous, agent.Transform.Rotation);
            Assert.True(turned <= (90 * NavFixture.Frame) + 0.01f, $"turned {turned}° in a frame");
            previous = agent.Transform.Rotation;
        }

        var forward = agent.Transform.Forward;
        if (updateRotation)
        {
            Assert.True(Vector3.Distance(Vector3.UnitX, forward) < 0.01f, $"{forward}");
        }
        else
        {
            Assert.Equal(Vector3.UnitZ, forward);
        }
    }

    [Fact]
    public void An_agent_sent_to_an_island_walks_to_the_nearest_reachable_point_and_waits_there()
    {
        // The cells cover x from 0 to 2 and from 4 to 5. The gap cannot be crossed, so the
        // reachable point nearest the goal is (2, 0, 0.5), on the edge of the second cell.
        var scene = new NavFixture(NavMesh.Build([NavFixture.Cell(0, 0), NavFixture.Cell(1, 0), NavFixture.Cell(4, 0)]));
        var agent = scene.Agent(new Vector3(0.5f, 0, 0.5f));

        agent.SetDestination(new Vector3(4.5f, 0, 0.5f));
        scene.Run(3f);

        Assert.Equal(NavMeshPathStatus.PathPartial, agent.PathStatus);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0.5f), agent.Transform.Position) < 0.01f);
        // The distance is measured to the end of the partial path; the requested goal is still 2.5
        // m away.
        Assert.True(agent.RemainingDistance < 0.01f);
    }

    [Fact]
    public void Without_a_mesh_under_it_an_agent_takes_no_destination()
    {
        var scene = new NavFixture(NavFixture.Grid("#"));
        // The mesh is the single cell from 0 to 1, far from this position.
        var agent = scene.Agent(new Vector3(10, 0, 10));

        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.False(agent.IsOnNavMesh);
        scene.Run(0.5f);
        Assert.Equal(new Vector3(10, 0, 10), agent.Transform.Position);

        // Warp puts the agent back on a mesh and drops it onto the surface: the given height of 1
        // becomes 0.
        Assert.True(agent.Warp(new Vector3(0.5f, 1, 0.5f)));
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), agent.Transform.Position);
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void An_agent_moved_by_hand_plans_again_from_where_it_was_put()
    {
        var scene = new NavFixture(NavFixture.Grid("####", "...#", "...#", "...#"));
        var agent = scene.Agent(new Vector3(0.5f, 0, 0.5f));
        var destination = new Vector3(3.5f, 0, 3.5f);
        agent.SetDestination(destination);
        scene.Run(0.2f);

        agent.Transform.Position = new Vector3(3.5f, 0, 1.5f);
        scene.Stage.Run(1);

        // From the new spot the goal lies straight along the column, so the path is just start and
        // end. A path kept from the old position would still bend at the inside corner.
        Assert.Equal(2, agent.Path.Corners.Count);
        scene.RunUntil(() => Vector3.Distance(agent.Transform.Position, destination) < 0.01f, seconds: 2);
    }

    [Fact]
    public void With_position_updates_off_only_the_next_position_moves()
    {
        var scene = new NavFixture(NavFixture.Grid(Field));
        var agent = scene.Agent(new Vector3(0.5f, 0, 1.5f), a => a.UpdatePosition = false);

        agent.SetDestination(new Vector3(9.5f, 0, 1.5f));
        scene.Run(1f);

        Assert.Equal(new Vector3(0.5f, 0, 1.5f), agent.Transform.Position);
        // The agent's own simulation has gone more than a metre along x while its transform has
        // not moved.
        Assert.True(agent.NextPosition.X > 1.5f);
    }

    /// <summary>
    /// Gives the angle between two rotations in degrees. Abs is needed because q and -q are the
    /// same rotation, and Min because rounding can lift the dot product above 1, where Acos returns
    /// NaN. A dot product of 0.7071 gives 2 × 45° = 90°.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;
}
