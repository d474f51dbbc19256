using System.Net.Sockets;

namespace Ferrum.Server.Net;

/// <summary>
/// One accept, blocking until a connect arrives: the socket to admit, or null when there is nothing
/// to admit (the connect was turned away by <c>mayConnect</c>, which sees its address first, or
/// nothing came).
/// </summary>
internal delegate Socket? AcceptCall(Socket listener, Func<UInt128, bool> mayConnect);

/// <summary>
/// Takes connections off the listener on a thread of its own until stopped, so a flood of connects
/// neither waits behind players' messages in the thread pool nor delays them there. Nothing a single
/// accept throws ends it: a failed accept (most often the process out of descriptors) backs off,
/// 100 ms at first and doubling while it keeps failing, so a shortage neither spins the processor nor
/// floods the log. It ends only when the listener itself is gone, which its owner treats as fatal.
/// </summary>
internal sealed class AcceptLoop(
    Socket listener,
    AcceptCall accept,
    Func<UInt128, bool> mayConnect,
    Action<Socket> admit,
    LineAggregator lines)
{
    public const int FirstBackoffMilliseconds = 100;
    public const int MaxBackoffMilliseconds = 3200;

    // Room for a sockaddr_in6 and then some.
    private const int AddressBytes = 128;

    /// <summary>Starts the loop; the task ends when it does, faulted if the listener went away while not stopping.</summary>
    public Task RunAsync(CancellationToken stopping)
    {
        var ended = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                Run(stopping);
                ended.SetResult();
            }
            catch (Exception e)
            {
                ended.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "accept",
        };
        thread.Start();
        return ended.Task;
    }

    /// <summary>
    /// The accept the server uses. On Linux the descriptor is taken from the kernel directly, and a
    /// connect <paramref name="mayConnect"/> turns away is reset and closed before the runtime makes a
    /// socket, an address or anything else for it: a flood of reconnects then costs an accept and a
    /// close each. Elsewhere the runtime's accept, and the same check after it.
    /// </summary>
    public static Socket? AcceptNext(Socket listener, Func<UInt128, bool> mayConnect) =>
        OperatingSystem.IsLinux() ? AcceptFromKernel(listener, mayConnect) : AcceptFromRuntime(listener, mayConnect);

    private void Run(CancellationToken stopping)
    {
        var backoff = 0;
        while (!stopping.IsCancellationRequested)
        {
            Socket? socket;
            try
            {
                socket = accept(listener, mayConnect);
                backoff = 0;
            }
            catch (Exception) when (stopping.IsCancellationRequested)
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
                stopping.WaitHandle.WaitOne(backoff);
                continue;
            }

            if (socket is null)
            {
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

    private static Socket? AcceptFromKernel(Socket listener, Func<UInt128, bool> mayConnect)
    {
        Span<byte> address = stackalloc byte[AddressBytes];
        var handle = listener.SafeHandle;
        var added = false;

        // Held while blocked, so the descriptor's number cannot be reused under the call; a shutdown
        // of the listener is what wakes it.
        handle.DangerousAddRef(ref added);
        try
        {
            var descriptor = SocketCalls.Accept(handle.DangerousGetHandle(), address, out var length, out var error);
            if (descriptor >= 0)
            {
                if (AddressKey.FromSocketAddress(address[..Math.Min(length, AddressBytes)]) is { } key && !mayConnect(key))
                {
                    SocketCalls.Reset(descriptor);
                    return null;
                }

                return new Socket(new SafeSocketHandle(descriptor, ownsHandle: true));
            }

            switch (error)
            {
                // The peer gave up before it was taken, or a signal came: nothing to do but go on.
                case SocketCalls.Interrupted or SocketCalls.ConnectionAborted or SocketCalls.ProtocolError:
                    return null;
                case SocketCalls.TryAgain:
                    SocketCalls.WaitReadable(handle.DangerousGetHandle(), FirstBackoffMilliseconds);
                    return null;
                case SocketCalls.InvalidArgument or SocketCalls.BadDescriptor:
                    throw new ObjectDisposedException(nameof(listener), "The listener no longer listens.");
                case SocketCalls.TooManyFiles or SocketCalls.TooManyFilesInSystem:
                    throw new SocketException((int)SocketError.TooManyOpenSockets);
                case SocketCalls.NoBufferSpace or SocketCalls.OutOfMemory:
                    throw new SocketException((int)SocketError.NoBufferSpaceAvailable);
                default:
                    throw new IOException($"accept failed with error {error}");
            }
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    private static Socket? AcceptFromRuntime(Socket listener, Func<UInt128, bool> mayConnect)
    {
        var socket = listener.Accept();
        if (!mayConnect(AddressKey.From(Connection.AddressOf(socket.RemoteEndPoint))))
        {
            socket.Close(0);
            return null;
        }

        return socket;
    }

    private static string Describe(Exception e) =>
        e is SocketException socket ? socket.SocketErrorCode.ToString() : $"{e.GetType().Name}: {e.Message}";
}
