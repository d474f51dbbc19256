using Ferrum.Engine.UI;
using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>
/// An on-screen currency total. It shows the total followed by <see cref="Tail"/> before its first frame and on every
/// <see cref="Refresh"/>, and refreshes itself after the client has taken a new total from a login or money reply.
/// </summary>
public abstract class CurrencyCounter : Component
{
    public string Tail = "";

    private readonly List<DispatchSubscription> _subscriptions = [];
    private Dispatcher? _table;
    private Text? _text;

    protected abstract string Total { get; }

    public override void OnCreate() => _text = GetComponent<Text>();

    public override void OnStart() => Refresh();

    public void Refresh()
    {
        if (_text is not null)
        {
            _text.Value = Total + Tail;
        }
    }

    public override void OnEnabled() => Subscribe();

    public override void OnDisabled() => Unsubscribe();

    // The connection may come after the counter, or again.
    public override void OnFrame()
    {
        if (Client.Instance?.fTable != _table)
        {
            Subscribe();
        }
    }

    private void Subscribe()
    {
        Unsubscribe();
        _table = Client.Instance?.fTable;
        if (_table is not null)
        {
            _subscriptions.Add(_table.Subscribe<ReqLogin>(PACKET.REQLOGIN, _ => Refresh()));
            _subscriptions.Add(_table.Subscribe<SetMoney>(PACKET.SETMONEY, _ => Refresh()));
        }
    }

    private void Unsubscribe()
    {
        foreach (var subscription in _subscriptions)
        {
            subscription.Dispose();
        }

        _subscriptions.Clear();
        _table = null;
    }
}
