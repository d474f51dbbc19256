using System.Net.Sockets;

namespace Ferrum.Server.Net;

/// <summary>
/// Takes connections off the listener until stopped. Nothing a single accept throws ends it: a failed
/// accept (most often the process out of descriptors) backs off, 100 ms at first and doubling while it
/// keeps failing, so a shortage neither spins the processor nor floods the log. It ends only when the
/// listener itself is gone, which its owner treats as fatal.
/// </summary>
internal sealed class AcceptLoop(
    Socket listener,
    Func<Socket, CancellationToken, ValueTask<Socket>> accept,
    Action<Socket> admit,
    LineAggregator lines)
{
    public const int FirstBackoffMilliseconds = 100;
    public const int MaxBackoffMilliseconds = 3200;

    public async Task RunAsync(CancellationToken stopping)
    {
        var backoff = 0;
        while (!stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await accept(listener, stopping).ConfigureAwait(false);
                backoff = 0;
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (ObjectDisposedException) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                // The listener is closed under us: no accept can ever succeed again.
                throw;
            }
            catch (Exception e)
            {
                backoff = backoff == 0 ? FirstBackoffMilliseconds : Math.Min(backoff * 2, MaxBackoffMilliseconds);
                lines.Warning("Accept failed", $"Accept failed ({Describe(e)}); backing off {backoff} ms");
                try
                {
                    await Task.Delay(backoff, stopping).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }

                continue;
            }

            try
            {
                admit(socket);
            }
            catch (Exception e)
            {
                socket.Dispose();
                lines.Warning("Admission failed", $"Admitting a connection failed: {Describe(e)}");
            }
        }
    }

    private static string Describe(Exception e) =>
        e is SocketException socket ? socket.SocketErrorCode.ToString() : $"{e.GetType().Name}: {e.Message}";
}
