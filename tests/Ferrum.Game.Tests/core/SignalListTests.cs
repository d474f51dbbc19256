/*
 * Tests a signal list, which sends named messages to receiver objects after a delay per entry.
 * Make wires a Button holding the list to a Door that notes what arrives and when. A test fires
 * with SendSignals, passing the button as sender, and then runs frames, because delivery happens
 * while the stage runs. Missing receivers and unanswered messages are checked through the stage's
 * log.
 */
using Ferrum.Engine.Core;
using Ferrum.Engine.Platform;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.core;

public class SignalListTests
{
    /// <summary>
    /// The sender has to be a component on an object: its activity decides whether delayed messages
    /// still go out, and its object and type names appear in the warnings.
    /// </summary>
    private sealed class Button : Component
    {
        public Signals2 press = new();
    }

    private sealed class Door : Component
    {
        /// <summary>
        /// Keeps arrival order and time, so tests can check the sequence as well as the spacing.
        /// </summary>
        public List<(string Message, float Time)> Received { get; } = [];
        public void OnSignal() => Received.Add(("OnSignal", Time.Time));
        public void Open() => Received.Add(("Open", Time.Time));
    }

    /// <summary>A fire button whose list sends to a door; frames of 0.1 s.</summary>
    private static (Stage Stage, Button Button, Door Door) Make(params (string Action, float Delay)[] entries)
    {
        var stage = new Stage(step: 0.1f);
        var door = stage.CreateObject("Door").AddComponent<Door>();
        var button = stage.CreateObject("FireButton").AddComponent<Button>();
        button.press.receivers = [.. entries.Select(e => new ReceiverItem2 { receiver = door.SceneObject, action = e.Action, delay = e.Delay })];
        return (stage, button, door);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void Only_once_lists_send_once_and_others_send_again_on_every_firing(bool onlyOnce, int expected)
    {
        var (stage, button, door) = Make(("OnSignal", 0f));
        button.press.onlyOnce = onlyOnce;

        button.press.SendSignals(button);
        stage.Run(3);
        // The first firing has been delivered by now, so a second message can only come from this
        // call.
        button.press.SendSignals(button);
        stage.Run(3);

        Assert.Equal(expected, door.Received.Count);
    }

    [Fact]
    public void Entries_arrive_in_delay_order_and_their_delays_apart()
    {
        // The longer delay is listed first, so arriving in list order would fail.
        var (stage, button, door) = Make(("Open", 2f), ("OnSignal", 0f));

        button.press.SendSignals(button);
        stage.Run(30);

        Assert.Equal(["OnSignal", "Open"], door.Received.Select(r => r.Message));
        // Delivery falls on whole frames, so the spacing may be up to one 0.1 s frame short of 2
        // s; the 1e-4 absorbs float rounding.
        Assert.InRange(door.Received[1].Time - door.Received[0].Time, 2f - 0.1f - 1e-4f, 2f + 1e-4f);
    }

    [Fact]
    public void Deactivating_the_sender_before_the_delay_cancels_the_message()
    {
        var (stage, button, door) = Make(("OnSignal", 1f));

        button.press.SendSignals(button);
        // Five frames are 0.5 s, half of the delay. The 20 frames after deactivation go well past
        // the due time, so an empty list means cancelled and not late.
        stage.Run(5);
        button.SceneObject.SetActive(false);
        stage.Run(20);

        Assert.Empty(door.Received);
    }

    [Fact]
    public void A_missing_receiver_logs_the_warning_and_the_other_entries_still_go()
    {
        var (stage, button, door) = Make(("OnSignal", 0f));
        var gone = stage.CreateObject("Gone");
        // One entry points to an object destroyed before the firing, the other to null. They stand
        // on both sides of the working entry, so neither may stop the list.
        button.press.receivers = [new ReceiverItem2 { receiver = gone, action = "Open" }, .. button.press.receivers, new ReceiverItem2 { receiver = null }];
        gone.Destroy();

        button.press.SendSignals(button);
        stage.Run(2);

        Assert.Single(door.Received);
        var warnings = stage.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        // The null entry was given no action, so the name in the second warning shows that an
        // entry's action defaults to OnSignal.
        Assert.Equal(
            ["No receiver of signal \"Open\" on object FireButton (Button)", "No receiver of signal \"OnSignal\" on object FireButton (Button)"],
            warnings);
    }

    [Fact]
    public void A_receiver_without_an_answering_component_is_reported_by_required_delivery()
    {
        var (stage, button, _) = Make(("NoSuchMessage", 0f));

        button.press.SendSignals(button);
        stage.Run(2);

        Assert.Contains(stage.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("NoSuchMessage") && e.Text.Contains("Door"));
    }
}
