using System.Collections.Concurrent;

namespace Ferrum.Server.Net;

/// <summary>
/// Socket buffers handed from connections that are done with them to those that need one. PERF: they
/// are pinned, so the first collections do not copy every connection's buffers between generations;
/// reusing them keeps sockets that come and go by the thousand from leaving a trail of pinned garbage.
/// </summary>
internal sealed class BufferPool(int bufferBytes, int maxKept)
{
    private readonly ConcurrentQueue<byte[]> _free = new();
    private int _kept;

    public byte[] Rent()
    {
        if (_free.TryDequeue(out var buffer))
        {
            Interlocked.Decrement(ref _kept);
            return buffer;
        }

        return GC.AllocateUninitializedArray<byte>(bufferBytes, pinned: true);
    }

    public void Return(byte[] buffer)
    {
        if (Interlocked.Increment(ref _kept) <= maxKept)
        {
            _free.Enqueue(buffer);
        }
        else
        {
            Interlocked.Decrement(ref _kept);
        }
    }
}
