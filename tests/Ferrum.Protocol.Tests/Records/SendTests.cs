/*
 * Checks that a record's Send writes its current state and passes the bytes to the process-wide
 * SocketInterface.Sender. It returns false and sends nothing when there is no sender, the sender
 * cannot send, or the record cannot be written. RecordingSender keeps the byte arrays for the
 * assertions.
 */
using System.Numerics;
using System.Text;

namespace Ferrum.Protocol.Tests.Records;

// Sender is process-wide, so these run one at a time.
[Collection(nameof(SendTests))]
[CollectionDefinition(nameof(SendTests), DisableParallelization = true)]
public sealed class SendTests : IDisposable
{
    private sealed class RecordingSender : ISocketSender
    {
        public bool CanSend { get; set; } = true;

        public List<byte[]> Sent { get; } = [];

        public void SendData(byte[] bytes) => Sent.Add(bytes);
    }

    /// <summary>
    /// xUnit disposes the class after each test, so a sender left in the static property does not
    /// reach the next one.
    /// </summary>
    public void Dispose() => SocketInterface.Sender = null;

    [Fact]
    public void Sends_the_text_written_at_the_moment_of_sending()
    {
        var sender = new RecordingSender();
        SocketInterface.Sender = sender;
        var chat = new Chat { Msg = "first" };

        Assert.True(chat.Send());
        chat.Msg = "second";
        Assert.True(chat.Send());

        Assert.Equal(
            ["""{"OP":14,"DBID":0,"RoomNo":0,"Msg":"first"}""", """{"OP":14,"DBID":0,"RoomNo":0,"Msg":"second"}"""],
            sender.Sent.Select(b => Encoding.UTF8.GetString(b)));
    }

    [Fact]
    public void Sends_nothing_without_a_connected_sender_or_a_writable_record()
    {
        SocketInterface.Sender = null;
        Assert.False(new Bicon().Send());

        var sender = new RecordingSender { CanSend = false };
        SocketInterface.Sender = sender;
        Assert.False(new Bicon().Send());

        sender.CanSend = true;
        // CanSend is true by now, so false can only come from the infinite coordinate.
        Assert.False(new TR { Position = new Vector3(float.PositiveInfinity, 0, 0) }.Send());
        Assert.Empty(sender.Sent);
    }
}
