/*
 * Checks that the click lists of a joystick in the overlay are pointed at the object tagged
 * Player, without changing their actions.
 */
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Scenario;

public sealed class AimSignalsAtPlayerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_overlay_click_lists_go_to_the_spawned_player_before_the_first_frame(bool playerSpawned)
    {
        using var stage = new Stage();
        var overlay = stage.CreateObject("UI");
        // The click event sits two levels below the component, so the search has to reach deeper
        // than direct children.
        var click = overlay.CreateChild("Controller").CreateChild("JoystickRight").AddComponent<ClickEvent>(c =>
        {
            c.mouseDownSignals.receivers = [new ReceiverItem2 { action = "OnStartFire" }];
            c.mouseUpSignals.receivers = [new ReceiverItem2 { action = "OnStopFire" }];
        });
        overlay.AddComponent<AimSignalsAtPlayer>();
        var player = stage.CreateObject("Liriel");
        // Without the tag there is no player to find, and the receivers must stay null rather than
        // cause an error.
        player.Tag = playerSpawned ? "Player" : "Untagged";

        stage.Run(1);

        var expected = playerSpawned ? player : null;
        Assert.Same(expected, click.mouseDownSignals.receivers[0].receiver);
        Assert.Same(expected, click.mouseUpSignals.receivers[0].receiver);
        Assert.Equal(["OnStartFire", "OnStopFire"], [click.mouseDownSignals.receivers[0].action, click.mouseUpSignals.receivers[0].action]);
    }
}
