namespace Ferrum.Engine.Animation;

/// <summary>The bones a layer may pose: every bone whose path starts with one of the listed paths.</summary>
public sealed class AvatarMask(params string[] paths)
{
    public IReadOnlyList<string> Paths { get; } = paths;

    public bool Includes(string bonePath)
    {
        foreach (var p in Paths)
        {
            if (bonePath.StartsWith(p, StringComparison.Ordinal) && (bonePath.Length == p.Length || bonePath[p.Length] == '/'))
            {
                return true;
            }
        }

        return false;
    }
}
