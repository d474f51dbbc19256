using Ferrum.Engine.Platform;
using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>
/// The handlers per opcode and the queue between the socket thread and the main thread. The socket thread
/// only queues; the main thread drains everything queued, in arrival order, once a frame. The queue never
/// overwrites, so chat lines and animation triggers are neither lost nor handled twice.
/// </summary>
/// <remarks>
/// Each opcode has the slot that <see cref="Add"/> fills and any number of subscribers, called after it in the
/// order they subscribed; a subsystem subscribes to the records it handles rather than being called by name.
/// A record is read from its text once per message, however many subscribers share its type.
/// </remarks>
public sealed class Dispatcher
{
    public readonly int _Max_Num = (int)PACKET.MAX;
    public readonly DISPATCHCALLBACK?[] mFunc;

    private readonly object _gate = new();
    private readonly Queue<(int OP, string Message)> _queue = new();
    private readonly DispatchSubscription[][] _subscribers;
    private readonly Log? _log;

    public Dispatcher(Log? log = null)
    {
        mFunc = new DISPATCHCALLBACK?[_Max_Num];
        _subscribers = new DispatchSubscription[_Max_Num][];
        Array.Fill(_subscribers, []);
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
            lock (_gate)
            {
                mFunc[OP] = handler;
            }
        }
    }

    /// <summary>Calls <paramref name="handler"/> with the text of every message of <paramref name="OP"/>, until the subscription is disposed.</summary>
    public DispatchSubscription Subscribe(int OP, DISPATCHCALLBACK handler) =>
        Join(new DispatchSubscription(this, OP, null, null, text => handler((string)text)));

    /// <summary>Calls <paramref name="handler"/> with every message of <paramref name="OP"/> read as <typeparamref name="TRecord"/>, until disposed.</summary>
    public DispatchSubscription Subscribe<TRecord>(PACKET OP, Action<TRecord> handler)
        where TRecord : class =>
        Join(new DispatchSubscription(this, (int)OP, typeof(TRecord), static text => WireCodec.Read<TRecord>(text), record => handler((TRecord)record)));

    /// <summary>Queues a message; an opcode outside the table or with no one to handle it is dropped. Socket thread.</summary>
    public void Dispatch(int OP, string text)
    {
        if (OP < 0 || OP >= _Max_Num)
        {
            return;
        }

        lock (_gate)
        {
            if (mFunc[OP] is null && _subscribers[OP].Length == 0)
            {
                return;
            }

            _queue.Enqueue((OP, text));
        }
    }

    /// <summary>
    /// Handles the messages that are queued when it is called, oldest first; later arrivals wait for the next
    /// frame, so a flood cannot hold the frame. A handler that throws, or a text that cannot be read as its
    /// record, is logged and that handler's part of the message dropped; the others still get it. Main thread.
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
            DISPATCHCALLBACK? slot;
            DispatchSubscription[] subscribers;
            lock (_gate)
            {
                if (!_queue.TryDequeue(out next))
                {
                    return;
                }

                slot = mFunc[next.OP];
                subscribers = _subscribers[next.OP];
            }

            if (slot is not null)
            {
                try
                {
                    slot(next.Message);
                }
                catch (Exception e)
                {
                    LogDropped(next.OP, e);
                }
            }

            Handle(next.OP, next.Message, subscribers);
        }
    }

    internal void Leave(DispatchSubscription subscription)
    {
        lock (_gate)
        {
            _subscribers[subscription.OP] = [.. _subscribers[subscription.OP].Where(s => s != subscription)];
        }
    }

    private DispatchSubscription Join(DispatchSubscription subscription)
    {
        if (subscription.OP < 0 || subscription.OP >= _Max_Num)
        {
            throw new ArgumentOutOfRangeException(nameof(subscription), $"Opcode {subscription.OP} is outside the handler table.");
        }

        // Copied on write: a handler that subscribes or leaves while a message is handled changes the next one.
        lock (_gate)
        {
            _subscribers[subscription.OP] = [.. _subscribers[subscription.OP], subscription];
        }

        return subscription;
    }

    private void Handle(int op, string text, DispatchSubscription[] subscribers)
    {
        Type? readType = null;
        object? record = null;
        foreach (var subscriber in subscribers)
        {
            if (!subscriber.Active)
            {
                continue;
            }

            object payload = text;
            if (subscriber.RecordType is not null)
            {
                if (subscriber.RecordType != readType)
                {
                    readType = subscriber.RecordType;
                    record = Read(op, subscriber, text);
                }

                if (record is null)
                {
                    continue;
                }

                payload = record;
            }

            try
            {
                subscriber.Handle(payload);
            }
            catch (Exception e)
            {
                LogDropped(op, e);
            }
        }
    }

    private object? Read(int op, DispatchSubscription subscriber, string text)
    {
        try
        {
            return subscriber.Read!(text);
        }
        catch (Exception e)
        {
            LogDropped(op, e);
            return null;
        }
    }

    private void LogDropped(int op, Exception e) =>
        _log?.Error("Dropped server message OP(" + op + "): " + e.GetType().Name + ": " + e.Message);
}
