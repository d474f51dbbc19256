using Ferrum.Protocol;

namespace Ferrum.Server.Net;

/// <summary>Cuts a client's delimiter-less stream into objects and reads each one's opcode.</summary>
internal sealed class InboundDecoder(int maxObjectBytes = LineFraming.MaxMessageBytes)
{
    private readonly JsonObjectSplitter _splitter = new(maxObjectBytes);

    /// <summary>
    /// The next thing found at the front of <paramref name="input"/>. On <see cref="InboundEvent.Message"/>
    /// the object and its opcode are given; <paramref name="message"/> is valid until the next call.
    /// </summary>
    public InboundEvent Next(ref ReadOnlySpan<byte> input, out int opcode, out ReadOnlySpan<byte> message)
    {
        opcode = -1;
        switch (_splitter.Next(ref input, out message))
        {
            case SplitEvent.Message:
                return WireCodec.TryReadOpcode(message, out opcode) ? InboundEvent.Message : InboundEvent.Unreadable;
            case SplitEvent.Oversize:
                return InboundEvent.Oversize;
            case SplitEvent.Garbage:
                return InboundEvent.Garbage;
            default:
                return InboundEvent.NeedMoreData;
        }
    }
}
