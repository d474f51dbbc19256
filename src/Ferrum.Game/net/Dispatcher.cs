using Ferrum.Engine.Platform;
using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>
/// The handler table and the queue between the socket thread and the main thread. The socket thread
/// only queues; the main thread drains everything queued, in arrival order, once a frame. The queue
/// never overwrites, so chat lines and animation triggers are neither lost nor handled twice.
/// </summary>
public sealed class Dispatcher
{
    public readonly int _Max_Num = (int)PACKET.MAX;
    public readonly DISPATCHCALLBACK?[] mFunc;

    private readonly object _gate = new();
    private readonly Queue<(int OP, string Message)> _queue = new();
    private readonly Log? _log;

    public Dispatcher(Log? log = null)
    {
        mFunc = new DISPATCHCALLBACK?[_Max_Num];
        _log = log;
    }

    /// <summary>The queue holds work.</summary>
    public bool Flag
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count > 0;
            }
        }
    }

    /// <summary>Messages queued and not yet handled.</summary>
    public int Num
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count;
            }
        }
    }

    /// <summary>Stores the handler for <paramref name="OP"/>, replacing any earlier one; other opcodes are ignored.</summary>
    public void Add(int OP, DISPATCHCALLBACK handler)
    {
        if (OP >= 0 && OP < _Max_Num)
        {
            mFunc[OP] = handler;
        }
    }

    /// <summary>Queues a message; an opcode outside the table or without a handler is dropped. Socket thread.</summary>
    public void Dispatch(int OP, string text)
    {
        if (OP < 0 || OP >= _Max_Num || mFunc[OP] is null)
        {
            return;
        }

        lock (_gate)
        {
            _queue.Enqueue((OP, text));
        }
    }

    /// <summary>
    /// Handles the messages that are queued when it is called, oldest first; later arrivals wait for the
    /// next frame, so a flood cannot hold the frame. A handler that throws is logged and its message
    /// dropped. Main thread.
    /// </summary>
    public void Batch()
    {
        int count;
        lock (_gate)
        {
            count = _queue.Count;
        }

        for (var i = 0; i < count; i++)
        {
            (int OP, string Message) next;
            lock (_gate)
            {
                if (!_queue.TryDequeue(out next))
                {
                    return;
                }
            }

            try
            {
                mFunc[next.OP]!(next.Message);
            }
            catch (Exception e)
            {
                _log?.Error("Dropped server message OP(" + next.OP + "): " + e.GetType().Name + ": " + e.Message);
            }
        }
    }
}
