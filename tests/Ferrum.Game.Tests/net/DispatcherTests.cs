/*
 * Pins down the rules of the Dispatcher: Dispatch only queues a message, and Batch, called once
 * per frame, hands the queued ones to the handlers of their opcode. A handler is either put in the
 * opcode's slot with Add or joined to it with Subscribe, as raw text or as a typed record. The
 * tests call Batch themselves, so each call stands for one frame and nothing runs in between.
 */
using Ferrum.Engine.Platform;
using Ferrum.Protocol;

namespace Ferrum.Game.Tests.net;

public class DispatcherTests
{
    [Fact]
    public void Everything_queued_between_frames_is_handled_in_the_next_frame_in_arrival_order()
    {
        var dispatcher = new Dispatcher(new Log());
        var handled = new List<string>();
        dispatcher.Add(14, handled.Add);
        dispatcher.Add(10, text =>
        {
            handled.Add(text);
            // Arrives while the frame drains: waits for the next frame.
            dispatcher.Dispatch(14, "late");
        });

        foreach (var text in new[] { "a", "b", "c", "d", "e" })
        {
            dispatcher.Dispatch(14, text);
        }

        dispatcher.Dispatch(10, "trigger");
        dispatcher.Batch();
        // The first batch handles six messages. "late" was queued during it and is still waiting,
        // which is what Flag reports.
        Assert.Equal(["a", "b", "c", "d", "e", "trigger"], handled);
        Assert.True(dispatcher.Flag);

        dispatcher.Batch();
        Assert.Equal("late", handled[^1]);
        // Five letters, the trigger and "late" make seven, so nothing was handled twice.
        Assert.Equal(7, handled.Count);
        Assert.False(dispatcher.Flag);
        Assert.Equal(0, dispatcher.Num);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_once_and_its_message_dropped()
    {
        var log = new Log();
        var dispatcher = new Dispatcher(log);
        var handled = new List<string>();
        dispatcher.Add(2, text => throw new FormatException("bad total " + text));
        dispatcher.Add(11, handled.Add);

        dispatcher.Dispatch(2, "x");
        dispatcher.Dispatch(11, "after");
        dispatcher.Batch();
        // The two extra batches would log the error again if the failed message had stayed in the
        // queue.
        dispatcher.Batch();
        dispatcher.Batch();

        Assert.Equal(["after"], handled);
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("bad total x", error.Text);
    }

    [Fact]
    public void Subscribers_follow_the_slot_in_the_order_they_subscribed_and_share_one_read_record()
    {
        var dispatcher = new Dispatcher(new Log());
        var calls = new List<string>();
        var records = new List<Chat>();
        dispatcher.Add(14, text => calls.Add("slot"));
        // The returned handle is kept so that this subscription can be ended between the two
        // messages.
        var first = dispatcher.Subscribe<Chat>(PACKET.CHAT, chat =>
        {
            calls.Add("first " + chat.Msg);
            records.Add(chat);
            // Joins while a message is handled: hears the next one.
            dispatcher.Subscribe(14, text => calls.Add("late"));
        });
        dispatcher.Subscribe<Chat>(PACKET.CHAT, chat =>
        {
            calls.Add("second " + chat.Msg);
            records.Add(chat);
        });

        dispatcher.Dispatch(14, new Chat { Msg = "a" }.ToJson());
        dispatcher.Batch();
        // From here on "first" is silent. For "b" the slot runs, then "second", then "late", which
        // joined during "a" and so comes last.
        first.Dispose();
        dispatcher.Dispatch(14, new Chat { Msg = "b" }.ToJson());
        dispatcher.Batch();

        Assert.Equal(["slot", "first a", "second a", "slot", "second b", "late"], calls);
        // The same instance reached both typed subscribers, so the text was read into a record
        // once. A subscriber that changed the record would change it for the next one.
        Assert.Same(records[0], records[1]);
    }

    [Fact]
    public void A_text_that_is_not_its_record_is_logged_once_and_subscribers_of_the_text_still_get_it()
    {
        var log = new Log();
        var dispatcher = new Dispatcher(log);
        var texts = new List<string>();
        // Two typed subscribers share one failed read, hence the single log line expected below.
        // "lots" cannot be read as a Money total, so neither may be called.
        dispatcher.Subscribe<SetMoney>(PACKET.SETMONEY, _ => Assert.Fail("read"));
        dispatcher.Subscribe<SetMoney>(PACKET.SETMONEY, _ => Assert.Fail("read"));
        dispatcher.Subscribe(2, texts.Add);

        dispatcher.Dispatch(2, "{\"OP\":2,\"Money\":\"lots\"}");
        dispatcher.Batch();

        Assert.Equal(["{\"OP\":2,\"Money\":\"lots\"}"], texts);
        Assert.StartsWith("Dropped server message OP(2)", Assert.Single(log.Entries).Text);
    }

    /// <summary>
    /// -1 and 21 lie just outside the table, while 0 is the one opcode the loop leaves without a
    /// handler.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(21)]
    [InlineData(0)]
    public void Opcodes_outside_the_table_or_without_a_handler_are_never_queued(int op)
    {
        var dispatcher = new Dispatcher();
        // Add is called for -1 and 21 too: it must accept them without throwing, and doing so must
        // not make them dispatchable.
        for (var registered = -1; registered <= 21; registered++)
        {
            if (registered != 0)
            {
                dispatcher.Add(registered, _ => Assert.Fail("handled"));
            }
        }

        dispatcher.Dispatch(op, "{}");

        // Read without a Batch in between, so a false Flag means that Dispatch itself refused the
        // message.
        Assert.False(dispatcher.Flag);
    }
}
