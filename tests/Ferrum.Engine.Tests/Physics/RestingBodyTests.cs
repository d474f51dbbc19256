/*
 * Drops a spinning crate onto the floor and checks that it is asleep after four simulated seconds,
 * with light and heavy drag alike.
 */
using System.Numerics;
using Ferrum.Engine.Physics;

namespace Ferrum.Engine.Tests.Physics;

public class RestingBodyTests
{
    [Theory]
    [InlineData(0f, 0.05f)] // the defaults
    [InlineData(2f, 5f)] // heavy drag
    public void A_crate_that_comes_to_rest_falls_asleep_with_its_drag(float drag, float angularDrag)
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var crate = scene.BoxBody("Crate", new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        crate.Drag = drag;
        crate.AngularDrag = angularDrag;
        crate.AngularVelocity = new Vector3(0, 2, 0);

        scene.Run(4f);

        Assert.True(crate.IsSleeping, $"still awake at {crate.Velocity}, {crate.AngularVelocity}");
        // Half the crate's 0.5 m height lies below its centre, so resting on y = 0 puts it at
        // 0.25.
        Assert.Equal(0.25f, crate.Position.Y, 0.02f);
    }
}
