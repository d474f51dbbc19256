namespace Ferrum.Game;

/// <summary>One subscriber to an opcode of a <see cref="Dispatcher"/>; disposing it stops the calls from the next message on.</summary>
public sealed class DispatchSubscription : IDisposable
{
    private readonly Dispatcher _dispatcher;

    internal DispatchSubscription(Dispatcher dispatcher, int op, Type? recordType, Func<string, object>? read, Action<object> handle)
    {
        _dispatcher = dispatcher;
        OP = op;
        RecordType = recordType;
        Read = read;
        Handle = handle;
    }

    public int OP { get; }

    /// <summary>The record the text is read as before <see cref="Handle"/>; null for subscribers of the text itself.</summary>
    internal Type? RecordType { get; }
    internal Func<string, object>? Read { get; }
    internal Action<object> Handle { get; }
    internal bool Active { get; private set; } = true;

    public void Dispose()
    {
        if (Active)
        {
            Active = false;
            _dispatcher.Leave(this);
        }
    }
}
