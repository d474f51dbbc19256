using Ferrum.Engine.UI;

namespace Ferrum.Game;

/// <summary>One line on the canvas saying whether the game is online, in which room and as whom.</summary>
public sealed class NetworkStatus : Component
{
    private Text? _text;
    private (bool Online, bool Joined, int Room, int Player, int Gems, int Stars) _shown = (false, false, -1, -1, -1, -1);

    public override void OnCreate() => _text = GetComponent<Text>();

    public override void OnFrame()
    {
        var client = Client.Instance;
        (bool Online, bool Joined, int Room, int Player, int Gems, int Stars) now =
            (client is { connected: true }, GlobalStatic.RoomJoined, GlobalStatic.RoomNo, GlobalStatic.DBID, GlobalStatic.Gem, GlobalStatic.Star);
        if (_text is null || now == _shown)
        {
            return;
        }

        // Rebuilt only when something changed, so a steady frame makes no garbage.
        _shown = now;
        _text.Value = !now.Online
            ? "Offline"
            : $"Online · {(now.Joined ? "room " + now.Room : "no room yet")} · player {now.Player} · gems {now.Gems} · stars {now.Stars}";
    }
}
