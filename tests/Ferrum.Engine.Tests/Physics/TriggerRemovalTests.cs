/*
 * Checks that a stay inside a trigger ends with an exit when a collider is disabled, deactivated
 * or destroyed rather than moved out. The theory places a ball in the middle of a trigger box,
 * gives both an Occupancy that counts and logs enter and exit calls, lets the stay begin, applies
 * the named removal and steps again. It then reads the log of the side that remains.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;

namespace Ferrum.Engine.Tests.Physics;

public class TriggerRemovalTests
{
    /// <summary>Counts what is inside, as a door or a loading zone does.</summary>
    private sealed class Occupancy : Component
    {
        public int Inside { get; private set; }
        public List<string> Heard { get; } = [];

        public override void OnTriggerEnter(Collider other)
        {
            Inside++;
            Heard.Add("enter");
        }

        public override void OnTriggerExit(Collider other)
        {
            Inside--;
            Heard.Add("exit");
        }
    }

    /// <summary>
    /// The text picks the action in the test's switch, and its "occupant" prefix picks the
    /// assertions. A new row needs its own arm, because unmatched text falls to the last one, which
    /// destroys the zone.
    /// </summary>
    public static TheoryData<string, bool> Removals => new()
    {
        // What is taken away, and whether the occupant's own object still hears the exit.
        { "occupant's collider disabled", true },
        { "occupant deactivated", false },
        { "occupant destroyed", false },
        { "occupant's collider destroyed", true },
        { "trigger disabled", true },
        { "trigger deactivated", true },
        { "trigger destroyed", true },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void A_collider_taken_away_inside_a_trigger_ends_its_stay_with_an_exit(string removal, bool occupantHears)
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        var zoneLog = zone.SceneObject.AddComponent<Occupancy>();
        var ball = scene.Add<SphereCollider>("Ball", Vector3.Zero, s => s.Radius = 0.25f);
        // Without gravity the ball stays at the zone's centre, so only the removal can end its
        // stay.
        ball.SceneObject.AddComponent<RigidBody>().UseGravity = false;
        var ballLog = ball.SceneObject.AddComponent<Occupancy>();
        scene.Run(0.1f);
        // The enter must have arrived before the removal, or the later exit would prove nothing.
        Assert.Equal(1, ballLog.Inside);

        Action remove = removal switch
        {
            "occupant's collider disabled" => () => ball.Enabled = false,
            "occupant deactivated" => () => ball.SceneObject.SetActive(false),
            "occupant destroyed" => () => scene.Runtime.Destroy(ball.SceneObject),
            "occupant's collider destroyed" => () => scene.Runtime.Destroy(ball),
            "trigger disabled" => () => zone.Enabled = false,
            "trigger deactivated" => () => zone.SceneObject.SetActive(false),
            _ => () => scene.Runtime.Destroy(zone.SceneObject),
        };
        remove();
        scene.Run(0.1f);

        if (removal.StartsWith("occupant", StringComparison.Ordinal))
        {
            Assert.Equal(0, zoneLog.Inside);
            Assert.Equal(["enter", "exit"], zoneLog.Heard);
            // An occupant that is itself deactivated or destroyed hears no exit, so its count
            // stays at 1; losing only its collider leaves the object listening, and the count
            // returns to 0.
            Assert.Equal(occupantHears ? 0 : 1, ballLog.Inside);
        }
        else
        {
            Assert.Equal(0, ballLog.Inside);
            Assert.Equal(["enter", "exit"], ballLog.Heard);
        }
    }
}
