using System.Numerics;
using Ferrum.Engine.Physics;

namespace Ferrum.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void A_body_falls_under_gravity_and_comes_to_rest_on_a_box()
    {
        var scene = new PhysicsScene();
        scene.Floor();
        var body = scene.BoxBody("Crate", new Vector3(0, 5, 0), Vector3.One);

        scene.Run(0.5f);
        var fallen = 5 - body.Position.Y;
        // Free fall for half a second covers g t² / 2 = 1.23 m.
        Assert.InRange(fallen, 1.1f, 1.35f);
        Assert.True(body.Velocity.Y < -4f);

        scene.Run(3f);
        Assert.Equal(0.5f, body.Position.Y, 0.03f);
        Assert.True(body.Velocity.Length() < 0.05f);
    }
}
