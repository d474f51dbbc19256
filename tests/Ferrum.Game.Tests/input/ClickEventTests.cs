/*
 * Presses and lifts a simulated finger on the fire stick and checks which messages a ClickEvent
 * sends, to whom and how often. Aim points the press and release lists at an object built by
 * Listener, whose FireEar records each message it gets, and the stage then reports the recorded
 * names in order. xUnit builds a new instance for each test, so each starts with its own overlay
 * stage.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.input;

public sealed class ClickEventTests : IDisposable
{
    private readonly OverlayStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The method names must equal the action strings set in Aim, because messages find their
    /// handlers by name.
    /// </summary>
    private sealed class FireEar : MessageListener
    {
        public void OnStartFire() => Hear();
        public void OnStopFire() => Hear();
    }

    private static ClickEvent Aim(ClickEvent click, SceneObject? at)
    {
        click.mouseDownSignals.receivers = [new ReceiverItem2 { receiver = at, action = "OnStartFire" }];
        click.mouseUpSignals.receivers = [new ReceiverItem2 { receiver = at, action = "OnStopFire" }];
        return click;
    }

    private SceneObject Listener(string name)
    {
        var obj = _stage.Stage.CreateObject(name);
        obj.AddComponent<FireEar>();
        return obj;
    }

    [Fact]
    public void A_finger_in_the_fire_zone_starts_fire_and_lifting_it_stops_fire_once_each()
    {
        var player = Listener("Player");
        var click = Aim(_stage.Fire.GetComponent<ClickEvent>()!, player);

        // The finger lands 150 right of and 100 below the zone's centre, so a press need not hit
        // the middle. Holding it for half a second spans many frames yet may add just one
        // OnStartFire.
        _stage.Finger(2, OverlayStage.FireZone + new Vector2(150, -100));
        _stage.Run(0.5f);
        Assert.True(click.IsPressed);
        _stage.Lift(2);
        _stage.Run(0.5f);
        // A second press must send a second OnStartFire, which shows that lifting re-arms the
        // control.
        _stage.Finger(2, OverlayStage.FireZone);
        _stage.Step(2);

        Assert.Equal(["OnStartFire", "OnStopFire", "OnStartFire"], _stage.Stage.HeardNames(player));
    }

    [Fact]
    public void After_OnDie_the_control_sends_nothing()
    {
        var player = Listener("Player");
        var click = Aim(_stage.Fire.GetComponent<ClickEvent>()!, player);
        click.SceneObject.SendMessage("OnDie");

        _stage.Finger(2, OverlayStage.FireZone);
        _stage.Run(0.2f);

        Assert.Empty(_stage.Stage.Heard(player));
    }

    [Fact]
    public void On_a_gun_the_lists_are_aimed_at_the_character_carrying_it_and_follow_a_new_target()
    {
        var carrier = Listener("Liriel");
        carrier.AddComponent<WeaponMessage>();
        var gun = carrier.CreateChild("WeaponSlot").CreateChild("RailGun");
        // Both receivers start as null, so the carrier asserted below can only have been filled in
        // by the component, from two levels up the hierarchy.
        var click = gun.AddComponent<ClickEvent>(c => Aim(c, null));

        Assert.Same(_stage.Fire, click.RightJoystick);
        Assert.Same(carrier, click.mouseDownSignals.receivers[0].receiver);
        Assert.Same(carrier, click.mouseUpSignals.receivers[0].receiver);

        _stage.Finger(2, OverlayStage.FireZone);
        _stage.Step(2);
        Assert.Equal(["OnStartFire"], _stage.Stage.HeardNames(carrier));

        var other = Listener("Other");
        // The target changes while the finger is still down, so the release goes to the new object
        // although the press went to the carrier.
        click.SetMessageTarget(other);
        _stage.Lift(2);
        _stage.Step(2);
        Assert.Equal(["OnStopFire"], _stage.Stage.HeardNames(other));
    }

    [Fact]
    public void Without_the_fire_control_the_click_control_stays_quiet()
    {
        using var stage = new Stage();
        var click = stage.CreateObject("Gun").AddComponent<ClickEvent>();
        stage.Run(10);
        Assert.Null(click.RightJoystick);
        Assert.False(click.IsPressed);
        stage.ExpectNoErrors();
    }
}
