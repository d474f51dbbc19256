namespace Ferrum.Game;

/// <summary>
/// A component's handlers on the live client's dispatcher. The connection may be made after the component, or made
/// again, so <see cref="Follow"/> each frame moves the handlers to whichever table is live now.
/// </summary>
internal sealed class LiveSubscriptions(Action<Dispatcher, List<DispatchSubscription>> subscribe)
{
    private readonly List<DispatchSubscription> _subscriptions = [];
    private Dispatcher? _table;

    public void Follow()
    {
        if (Client.Instance?.fTable != _table)
        {
            Subscribe();
        }
    }

    public void Subscribe()
    {
        Unsubscribe();
        _table = Client.Instance?.fTable;
        if (_table is not null)
        {
            subscribe(_table, _subscriptions);
        }
    }

    public void Unsubscribe()
    {
        foreach (var subscription in _subscriptions)
        {
            subscription.Dispose();
        }

        _subscriptions.Clear();
        _table = null;
    }
}
