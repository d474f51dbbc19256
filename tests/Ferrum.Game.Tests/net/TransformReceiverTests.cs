/*
 * Gives a Transform_Receiver two records and checks where its body is: the first record moves it
 * at once, the second is approached over the time that passed between the two. Gravity is off so
 * that nothing but the receiver moves the body.
 */
using System.Numerics;
using Ferrum.Engine.Physics;
using Ferrum.Protocol;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.net;

public sealed class TransformReceiverTests
{
    [Fact]
    public void The_first_record_places_the_body_and_the_next_is_reached_over_the_interval_between_records()
    {
        using var stage = new Stage(step: 0.05f);
        var body = stage.CreateObject("Crate");
        var rigid = body.AddComponent<RigidBody>();
        rigid.UseGravity = false;
        var receiver = body.AddComponent<Transform_Receiver>();
        stage.Run(1);

        receiver.OnReceive(new TR { Position = new Vector3(2, 0, 0), Rotation = Quaternion.Identity });
        Assert.Equal(new Vector3(2, 0, 0), rigid.Position);
        stage.ExpectOnce("Reset");

        stage.Run(4);
        receiver.OnReceive(new TR { Position = new Vector3(4, 0, 0), Rotation = Quaternion.Identity });
        stage.Run(2);
        // Four frames of 0.05 s lay between the records, so two frames are half the way: 2 + (4 -
        // 2) / 2 = 3.
        Assert.Equal(3, rigid.Position.X, 1);
        // Runs beyond the interval to show that the body stops at 4 and does not overshoot.
        stage.Run(4);
        Assert.Equal(4, rigid.Position.X, 3);
        Assert.Equal(1, stage.Count("Reset"));
    }
}
