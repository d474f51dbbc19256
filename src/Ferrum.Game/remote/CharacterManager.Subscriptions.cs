using Ferrum.Protocol;

namespace Ferrum.Game;

// The records of other players reach the manager through the client's dispatcher, after the client's own handlers.
public sealed partial class CharacterManager
{
    private readonly List<DispatchSubscription> _subscriptions = [];
    private Dispatcher? _table;

    public override void OnEnabled() => Subscribe();

    public override void OnDisabled() => Unsubscribe();

    // The connection may be made after the level, or again; the manager follows the live client's table.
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
        if (_table is null)
        {
            return;
        }

        _subscriptions.Add(_table.Subscribe<TR>(PACKET.TRNSFORM, OnTransform));
        _subscriptions.Add(_table.Subscribe<Trigger>(PACKET.TRIGGER, OnTrigger));
        _subscriptions.Add(_table.Subscribe<MakeRoom>(PACKET.MAKEROOM, OnRoomReply));
        _subscriptions.Add(_table.Subscribe<ExitRoom>(PACKET.EXITROOM, OnExitRoom));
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

    private void OnTransform(TR tr)
    {
        if (tr.Sort == (int)OBJECTSORT.CHARACTER)
        {
            Do(tr);
        }
    }

    private void OnTrigger(Trigger trigger)
    {
        if (trigger.Sort == (int)OBJECTSORT.CHARACTER)
        {
            Do(trigger);
        }
    }

    // After the client's "SetTR": a player back in a room where others are already seen streams again at once.
    private void OnRoomReply(MakeRoom _)
    {
        if (spawned)
        {
            Runtime.FindWithTag("Player")?.SendMessage("StartSending");
        }
    }

    // The server names the player whose seat has been given up for good; older servers send no identity.
    private void OnExitRoom(ExitRoom exit)
    {
        if (exit.ID > 0)
        {
            Leave(exit.ID);
        }
    }
}
