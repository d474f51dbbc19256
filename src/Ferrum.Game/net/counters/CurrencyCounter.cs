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

    private LiveSubscriptions? _live;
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

    private LiveSubscriptions Live => _live ??= new LiveSubscriptions((table, into) =>
    {
        into.Add(table.Subscribe<ReqLogin>(PACKET.REQLOGIN, _ => Refresh()));
        into.Add(table.Subscribe<SetMoney>(PACKET.SETMONEY, _ => Refresh()));
    });

    public override void OnEnabled() => Live.Subscribe();

    public override void OnDisabled() => Live.Unsubscribe();

    public override void OnFrame() => Live.Follow();
}
