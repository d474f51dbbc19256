namespace Ferrum.Protocol;

/// <summary>What one step of a stream splitter found.</summary>
public enum SplitEvent
{
    /// <summary>The input is used up; feed the next bytes.</summary>
    NeedMoreData,

    /// <summary>A whole message was found.</summary>
    Message,

    /// <summary>A message longer than the cap was found; it is dropped whole.</summary>
    Oversize,

    /// <summary>Bytes that cannot start a message were skipped (reported once per run of them).</summary>
    Garbage,
}
