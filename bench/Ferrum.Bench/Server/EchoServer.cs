using System.Net.Sockets;

namespace Ferrum.Bench.Server;

/// <summary>The baseline: a plain TCP server that writes back whatever each client sends, unparsed.</summary>
internal sealed class EchoServer : BaselineServer
{
    protected override async Task ServeAsync(Socket client)
    {
        var buffer = GC.AllocateUninitializedArray<byte>(16 * 1024, pinned: true);
        try
        {
            int count;
            while ((count = await client.ReceiveAsync(buffer.AsMemory(), SocketFlags.None)) > 0)
            {
                var sent = 0;
                while (sent < count)
                {
                    sent += await client.SendAsync(buffer.AsMemory(sent, count - sent), SocketFlags.None);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }
}
