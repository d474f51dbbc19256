using System.Runtime.InteropServices;

namespace Ferrum.Server.Net;

/// <summary>The few Linux socket calls the accept path makes itself, to turn a connect away before the runtime makes anything for it.</summary>
internal static partial class SocketCalls
{
    public const int Interrupted = 4;
    public const int BadDescriptor = 9;
    public const int OutOfMemory = 12;
    public const int TryAgain = 11;
    public const int InvalidArgument = 22;
    public const int TooManyFilesInSystem = 23;
    public const int TooManyFiles = 24;
    public const int ProtocolError = 71;
    public const int ConnectionAborted = 103;
    public const int NoBufferSpace = 105;

    private const int CloseOnExec = 0x80000;
    private const int SocketLevel = 1;
    private const int Linger = 13;
    private const short PollIn = 1;

    /// <summary>Blocks until a connection is ready; its descriptor, or -1 with the error number.</summary>
    public static int Accept(nint listener, Span<byte> address, out int length, out int error)
    {
        length = address.Length;
        var descriptor = accept4((int)listener, ref MemoryMarshal.GetReference(address), ref length, CloseOnExec);
        error = descriptor < 0 ? Marshal.GetLastPInvokeError() : 0;
        return descriptor;
    }

    /// <summary>Waits up to <paramref name="milliseconds"/> for a connection to be ready.</summary>
    public static void WaitReadable(nint listener, int milliseconds)
    {
        var ready = new PollDescriptor { Descriptor = (int)listener, Events = PollIn };
        _ = poll(ref ready, 1, milliseconds);
    }

    /// <summary>Closes an accepted descriptor with a reset, so it leaves nothing behind in the kernel either.</summary>
    public static void Reset(int descriptor)
    {
        Span<int> linger = [1, 0];
        _ = setsockopt(descriptor, SocketLevel, Linger, ref MemoryMarshal.GetReference(linger), sizeof(int) * 2);
        _ = close(descriptor);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int accept4(int socket, ref byte address, ref int length, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setsockopt(int socket, int level, int name, ref int value, int length);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int descriptor);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int poll(ref PollDescriptor descriptors, nuint count, int timeout);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollDescriptor
    {
        public int Descriptor;
        public short Events;
        public short Returned;
    }
}
