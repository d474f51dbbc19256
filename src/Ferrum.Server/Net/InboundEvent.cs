/*
 * Steers Connection.Process: wait, handle, abort or count a violation.
 */
namespace Ferrum.Server.Net;

internal enum InboundEvent
{
    NeedMoreData,
    Message,
    Oversize,
    Garbage,
    /// <summary>
    /// Cut whole, but TryReadOpcode failed.
    /// </summary>
    Unreadable,
}
