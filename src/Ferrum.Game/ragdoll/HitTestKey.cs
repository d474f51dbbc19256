namespace Ferrum.Game;

/// <summary>A play-testing key on a character: pressing <see cref="key"/> sends it <see cref="message"/>, as a shot would.</summary>
public sealed class HitTestKey : Component
{
    public string key = "K";
    public string message = "OnHit";

    public override void OnFrame()
    {
        if (Runtime.InputState.GetKeyDown(key))
        {
            SendMessage(message);
        }
    }
}
