using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>
/// The reward of a hacked terminal: on "OnSignal" it asks the server for the factory's control (a room change marked
/// at 1, not acted on) and tells the player on the survivor banner.
/// </summary>
public sealed class SuperPower : Component
{
    private readonly ChangeRoom change = new();

    public void OnSignal()
    {
        Log.Info("Got SuperPower!");
        change.RoomNo = GlobalStatic.RoomNo;
        change.Level = Runtime.Scenes.ActiveScene.BuildIndex;
        change.Act = false;
        change.at = 1;
        change.Send();
        Survivor_Indicator.Instance?.Show(true, WarnMessage.Hav_Control_Factory);
    }
}
