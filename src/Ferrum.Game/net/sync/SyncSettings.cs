namespace Ferrum.Game;

/// <summary>The smoothing limits a player's remote copies apply; set on the player's sender and copied to each copy.</summary>
public sealed class SyncSettings
{
    public float MoveSpeed = 1;
    public float RotationSpeed = 1;

    /// <summary>Metres: a received position farther than this from the copy forces position correction.</summary>
    public float LimitPosition = 0.7f;

    /// <summary>Animation numbers above this count as movement the animation itself performs.</summary>
    public float LimitAnimation = 0.1f;

    /// <summary>
    /// Seconds of received poses held back before a copy shows them, so that it moves along the sender's path
    /// between two records instead of chasing the latest one. 0 keeps the plain chase and the animation's root motion.
    /// </summary>
    public float JitterBuffer = 0;

    public SyncSettings Copy() => (SyncSettings)MemberwiseClone();
}
