/*
 * Checks that a client which stops reading is closed by the size or the age of its send queue,
 * whichever bound the case sets low, while the sender in the same room carries on undisturbed.
 */
using Ferrum.Protocol;
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Net;

public class SendQueueBoundTests
{
    [Theory]
    [InlineData("bytes", 100_000, 60.0, "its send queue is full")]
    [InlineData("age", 100_000_000, 0.3, "its send queue has not emptied for 0.3 s")]
    public async Task A_reader_that_stops_is_closed_by_its_queues_bound(string bound, int queueBytes, double maxAgeSeconds, string logged)
    {
        _ = bound;
        await using var server = await TestServer.StartAsync(s =>
        {
            s.SendQueueCapacity = 100_000;
            s.SendQueueBytes = queueBytes;
            s.SendQueueMaxAgeSeconds = maxAgeSeconds;
            s.MessagesPerSecond = s.MessageBurst = 10_000;
            s.MaxChatLength = 20_000;
            s.BytesPerSecond = s.ByteBurst = int.MaxValue;
        });
        var (sender, _) = await server.JoinAsync("device-a", 1);
        await using var stopped = await server.ConnectAsync(receiveBufferBytes: 4096);
        await stopped.LoginAsync("device-s");
        await stopped.SendAsync(new MakeRoom(1, 1, 1));
        // Reading the room reply proves the client is in the room before the chats start; after
        // this it reads nothing until the server closes it.
        await stopped.ReadAsync<MakeRoom>(PACKET.MAKEROOM);

        // Enough to fill the socket buffers between the two and then some; far too little for the count bound.
        var chat = new Chat { Msg = new string('x', 10_000) }.ToJson();
        for (var round = 0; round < 200 && !server.Log.Contains("closed: its send queue"); round++)
        {
            await sender.SendAsync(chat);
            // The first 100 chats, about 1 MB, go out without a pause to build the backlog. The
            // other 100 are spaced by 10 ms, which adds at least a second for the 0.3 s age bound
            // to pass.
            await Task.Delay(round < 100 ? 0 : 10);
        }

        Assert.True(await server.Log.WaitForAsync($"connection 2 (player 2) closed: {logged}"));
        await sender.ExpectNothingPendingAsync();
        await sender.DisposeAsync();
    }
}
