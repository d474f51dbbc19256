namespace Ferrum.Engine.Animation;

/// <summary>
/// A snapshot of a state on a layer. <see cref="NormalizedTime"/> counts passes of the motion: 0.5 is half way
/// through the first pass, 1.5 half way through the second. The default value (no state) matches no name.
/// </summary>
public readonly record struct AnimatorStateInfo(
    int ShortNameHash,
    int FullPathHash,
    int PathInLayerHash,
    int TagHash,
    float NormalizedTime,
    float Length,
    float Speed,
    bool IsLooping)
{
    internal static AnimatorStateInfo Of(StatePlayback? playback, float speed)
    {
        if (playback is null)
        {
            return default;
        }

        var s = playback.State;
        return new AnimatorStateInfo(
            s.ShortNameHash,
            s.FullPathHash,
            s.PathInLayerHash,
            s.TagHash,
            playback.NormalizedTime,
            playback.Length,
            speed,
            playback.IsLooping);
    }

    /// <summary>True when <paramref name="name"/> is the state's short name, its full path ("Base Layer.Hit.Rifle_Hit") or its path inside the layer ("Hit.Rifle_Hit").</summary>
    public bool IsName(string name)
    {
        if (FullPathHash == 0 && ShortNameHash == 0)
        {
            return false;
        }

        var hash = NameHash.Of(name);
        return hash == ShortNameHash || hash == FullPathHash || hash == PathInLayerHash;
    }

    public bool IsTag(string tag) => (FullPathHash != 0 || ShortNameHash != 0) && NameHash.Of(tag) == TagHash;
}
