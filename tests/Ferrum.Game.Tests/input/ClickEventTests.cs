using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Input;
using Ferrum.Engine.UI;

namespace Ferrum.Game.Tests.input;

public class ClickEventTests
{
    private readonly OverlayStage _stage = new();

    private sealed class FireRecorder : Component
    {
        public List<string> Calls { get; } = [];
        public void OnStartFire() => Calls.Add("OnStartFire");
        public void OnStopFire() => Calls.Add("OnStopFire");
    }

    /// <summary>Stands in for the weapons' hand-off component, which the click control finds by name.</summary>
    private sealed class WeaponMessage : Component
    {
    }

    private static ClickEvent Aim(ClickEvent click, SceneObject? at)
    {
        click.mouseDownSignals.receivers = [new ReceiverItem2 { receiver = at, action = "OnStartFire" }];
        click.mouseUpSignals.receivers = [new ReceiverItem2 { receiver = at, action = "OnStopFire" }];
        return click;
    }

    [Fact]
    public void A_finger_in_the_fire_zone_starts_fire_and_lifting_it_stops_fire_once_each()
    {
        var player = _stage.Runtime.CreateObject("Player").AddComponent<FireRecorder>();
        var click = Aim(_stage.Fire.GetComponent<ClickEvent>()!, player.SceneObject);

        _stage.Finger(2, OverlayStage.FireZone + new Vector2(150, -100));
        _stage.Run(0.5f);
        Assert.True(click.IsPressed);
        _stage.Lift(2);
        _stage.Run(0.5f);
        _stage.Finger(2, OverlayStage.FireZone);
        _stage.Step(2);

        Assert.Equal(["OnStartFire", "OnStopFire", "OnStartFire"], player.Calls);
    }

    [Fact]
    public void After_OnDie_the_control_sends_nothing()
    {
        var player = _stage.Runtime.CreateObject("Player").AddComponent<FireRecorder>();
        var click = Aim(_stage.Fire.GetComponent<ClickEvent>()!, player.SceneObject);
        click.SceneObject.SendMessage("OnDie");

        _stage.Finger(2, OverlayStage.FireZone);
        _stage.Run(0.2f);

        Assert.Empty(player.Calls);
    }

    [Fact]
    public void On_a_gun_the_lists_are_aimed_at_the_character_carrying_it_and_follow_a_new_target()
    {
        var scene = _stage.Runtime.CreateObject("Liriel");
        var carrier = scene.AddComponent<FireRecorder>();
        scene.AddComponent<WeaponMessage>();
        var gun = scene.CreateChild("WeaponSlot").CreateChild("RailGun");
        var click = gun.AddComponent<ClickEvent>(c => Aim(c, null));

        Assert.Same(_stage.Fire, click.RightJoystick);
        Assert.Same(scene, click.mouseDownSignals.receivers[0].receiver);
        Assert.Same(scene, click.mouseUpSignals.receivers[0].receiver);

        _stage.Finger(2, OverlayStage.FireZone);
        _stage.Step(2);
        Assert.Equal(["OnStartFire"], carrier.Calls);

        var other = _stage.Runtime.CreateObject("Other").AddComponent<FireRecorder>();
        click.SetMessageTarget(other.SceneObject);
        _stage.Lift(2);
        _stage.Step(2);
        Assert.Equal(["OnStopFire"], other.Calls);
    }

    [Fact]
    public void Without_the_fire_control_the_click_control_stays_quiet()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var click = runtime.CreateObject("Gun").AddComponent<ClickEvent>();
        runtime.Step(10, OverlayStage.Frame);
        Assert.Null(click.RightJoystick);
        Assert.False(click.IsPressed);
    }
}
