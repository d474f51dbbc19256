using System.Numerics;

namespace Ferrum.Game.Tests.Triggers;

public sealed class CrouchZoneTests
{
    [Fact]
    public void A_crouch_zone_seats_the_character_until_it_moves_off_and_stands_up()
    {
        using var rig = new TriggerRig();
        rig.Zone("CrunchZone", "CrunchZone", new Vector3(0, 0.8f, 0), new Vector3(2, 1.6f, 2));
        rig.Stage.Run(3);

        Assert.True(rig.Trigger.sitted);
        rig.RunUntilState("Crunch_Idle", 1.5f);
        rig.Stage.RunSeconds(1);
        Assert.Equal("Crunch_Idle", rig.State);

        // Pushing the stick stands up; one second after the stand-up's event the character may sit again.
        rig.Players.Stick(0, 1);
        rig.Stage.Run(1);
        rig.Players.Stick(0, 1);
        rig.RunUntilState("Getup", 1);
        rig.Players.ReleaseStick();
        rig.RunUntilState("Locomotion", 1.5f);
        Assert.True(rig.Trigger.sitted);
        rig.Stage.RunUntil(() => !rig.Trigger.sitted, 1.5f, "seated cleared");

        // Leaving the zone and coming back seats it again.
        rig.Player.Transform.Position = new Vector3(0, 0, -5);
        rig.Stage.Run(3);
        rig.Player.Transform.Position = Vector3.Zero;
        rig.Stage.Run(3);
        Assert.True(rig.Trigger.sitted);
        rig.RunUntilState("Crunch_Down", 1);
    }
}
