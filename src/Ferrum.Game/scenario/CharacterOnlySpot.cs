namespace Ferrum.Game;

/// <summary>A starting spot kept for one character, by the character's name.</summary>
[Serializable]
public sealed class CharacterOnlySpot
{
    public string CharacterName = "";
    public SPOT spot;

    /// <summary>Carried with the scene's data; nothing reads it.</summary>
    public bool random;
}
