namespace Ferrum.Game;

/// <summary>A child of a tagged trigger volume shown while the character stands in it.</summary>
public sealed class ActiveEvnet
{
    public string targetTag = "";
    public string ActiveObjectName = "";
}
