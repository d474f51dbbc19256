namespace Ferrum.Game;

/// <summary>A scene-configured list of delayed named messages, fired together by one component.</summary>
[Serializable]
public sealed class Signals2
{
    public bool onlyOnce = false;
    public ReceiverItem2[] receivers = [];
    private bool hasFired;

    public bool HasFired => hasFired;

    /// <summary>Starts one delayed send per entry on <paramref name="sender"/>, so they die with its object.</summary>
    public void SendSignals(Component sender)
    {
        if (hasFired && onlyOnce)
        {
            return;
        }

        foreach (var item in receivers)
        {
            sender.StartRoutine(item.SendWithDelay(sender));
        }

        hasFired = true;
    }
}
