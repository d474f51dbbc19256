using Ferrum.Engine.Input;

namespace Ferrum.Game;

/// <summary>A play-testing key on a character: pressing <see cref="key"/> sends it <see cref="message"/>, as a shot would.</summary>
public sealed class HitTestKey : Component
{
    public string key = "K";
    public string message = "OnHit";

    private string? _parsedName;
    private KeyCode _code;

    public override void OnFrame()
    {
        // Parsed again only when the name changes, so a frame reads the key without making a string.
        if (!ReferenceEquals(_parsedName, key))
        {
            _parsedName = key;
            _code = KeyNames.Parse(key);
        }

        if (Runtime.InputState.GetKeyDown(_code))
        {
            SendMessage(message);
        }
    }
}
