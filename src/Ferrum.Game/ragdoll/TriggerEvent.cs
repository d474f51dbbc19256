namespace Ferrum.Game;

/// <summary>An animation trigger set when the character enters or leaves a named trigger volume.</summary>
public sealed class TriggerEvent
{
    public string targetName = "";
    public string actionName = "";
    public Option InOut = Option.Enter;
    public List<int> ZeroLayer = [];
    public bool isMatchTarget = false;
    public bool offCharacterCollider = true;
}
