using Ferrum.Protocol;

namespace Ferrum.Game;

// The records of other players reach the manager through the client's dispatcher, after the client's own handlers.
public sealed partial class CharacterManager
{
    private LiveSubscriptions? _live;

    private LiveSubscriptions Live => _live ??= new LiveSubscriptions(SubscribeTo);

    public override void OnEnabled() => Live.Subscribe();

    public override void OnDisabled() => Live.Unsubscribe();

    // The connection may be made after the level, or again; the manager follows the live client's table.
    public override void OnFrame() => Live.Follow();

    private void SubscribeTo(Dispatcher table, List<DispatchSubscription> into)
    {
        into.Add(table.Subscribe<TR>(PACKET.TRNSFORM, OnTransform));
        into.Add(table.Subscribe<Trigger>(PACKET.TRIGGER, OnTrigger));
        into.Add(table.Subscribe<MakeRoom>(PACKET.MAKEROOM, OnRoomReply));
        into.Add(table.Subscribe<ExitRoom>(PACKET.EXITROOM, OnExitRoom));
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
