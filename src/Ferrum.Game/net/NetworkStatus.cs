using Ferrum.Engine.UI;

namespace Ferrum.Game;

/// <summary>One line on the canvas saying what is true of the connection: its state, the room, and as whom.</summary>
public sealed class NetworkStatus : Component
{
    private Text? _text;
    private (ConnectionState State, int Attempt, int Room, int Player, int Gems, int Stars) _shown = (ConnectionState.Offline, -1, -1, -1, -1, -1);

    public override void OnCreate() => _text = GetComponent<Text>();

    public override void OnFrame()
    {
        var client = Client.Instance;
        (ConnectionState State, int Attempt, int Room, int Player, int Gems, int Stars) now =
            (client?.State ?? ConnectionState.Offline, client?.ReconnectAttempt ?? 0, GlobalStatic.RoomNo, GlobalStatic.DBID, GlobalStatic.Gem, GlobalStatic.Star);
        if (_text is null || (now == _shown && _text.Value.Length > 0))
        {
            return;
        }

        // Rebuilt only when something changed, so a steady frame makes no garbage.
        _shown = now;
        _text.Value = client is null
            ? "Offline"
            : now.State == ConnectionState.Online
                ? $"{client.StatusText} · player {now.Player} · gems {now.Gems} · stars {now.Stars}"
                : client.StatusText;
    }
}
