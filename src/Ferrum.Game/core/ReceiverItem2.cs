/*
 * Waits out a delay in a routine that Signals2 starts on the sender, then delivers one named
 * message to the configured object.
 */
namespace Ferrum.Game;

/// <summary>One entry of a <see cref="Signals2"/> list.</summary>
[Serializable]
public sealed class ReceiverItem2
{
    public SceneObject? receiver;
    public string action = "OnSignal";
    public float delay = 0;

    public IEnumerator SendWithDelay(Component sender)
    {
        yield return Wait.Seconds(delay);
        // Checked only after the wait, because the receiver can be destroyed during the delay.
        if (SceneObject.IsAlive(receiver))
        {
            receiver!.SendMessage(action, Delivery.Required);
        }
        else
        {
            sender.Log.Warning(
                "No receiver of signal \"" + action + "\" on object " + sender.SceneObject.Name + " (" + sender.GetType().Name + ")",
                sender.SceneObject);
        }
    }
}
