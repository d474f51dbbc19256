namespace Ferrum.Protocol;

/// <summary>
/// The base of every record a client sends. <see cref="Send"/> writes the record's text at once, so a
/// sender may reuse one record object and overwrite its members before each send.
/// </summary>
public abstract class SocketInterface
{
    private static ISocketSender? s_sender;

    /// <summary>Where <see cref="Send"/> goes; the game's network client installs itself here.</summary>
    public static ISocketSender? Sender
    {
        get => Volatile.Read(ref s_sender);
        set => Volatile.Write(ref s_sender, value);
    }

    /// <summary>
    /// Writes the record as compact UTF-8 JSON and hands it to <see cref="Sender"/>. Returns false, with
    /// nothing sent and nothing raised, when there is no sender, it cannot send, or the record cannot be
    /// written (a position that is not a finite number, for example).
    /// </summary>
    public bool Send()
    {
        var sender = Sender;
        if (sender is null || !sender.CanSend)
        {
            return false;
        }

        byte[] bytes;
        try
        {
            bytes = ToUtf8();
        }
        catch (ArgumentException)
        {
            return false;
        }

        sender.SendData(bytes);
        return true;
    }

    /// <summary>The record as compact JSON text, members in declaration order.</summary>
    public string ToJson() => WireCodec.ToJson(this);

    /// <summary>The record as compact UTF-8 JSON bytes, with nothing added.</summary>
    public byte[] ToUtf8() => WireCodec.ToUtf8(this);
}
