namespace Ferrum.Engine.Animation;

/// <summary>What a curve or clip does with times outside its keys.</summary>
public enum WrapMode
{
    /// <summary>Holds the end values (for a legacy clip: plays once, then stops and rewinds).</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Runs forward, then backward, and so on.</summary>
    PingPong,

    /// <summary>Holds the end values and, for a legacy clip, keeps playing at the end pose.</summary>
    ClampForever,
}
