namespace Ferrum.Server.Net;

internal enum HandleResult
{
    Handled,

    /// <summary>Not logged in yet, so only a login request is heard.</summary>
    IgnoredBeforeLogin,

    /// <summary>An opcode or value a client has no business sending.</summary>
    Unexpected,

    /// <summary>The object is not readable as the record its opcode names.</summary>
    Unreadable,

    /// <summary>A text in the record is longer than the server relays.</summary>
    TooLong,
}
