namespace Ferrum.Protocol;

/// <summary>Server messages end with a line feed; client messages carry no delimiter.</summary>
public static class LineFraming
{
    public const byte LineFeed = (byte)'\n';

    /// <summary>The largest message either side accepts: 64 KiB.</summary>
    public const int MaxMessageBytes = 64 * 1024;

    /// <summary>A copy of the message with its closing line feed.</summary>
    public static byte[] Frame(ReadOnlySpan<byte> message)
    {
        var line = new byte[message.Length + 1];
        message.CopyTo(line);
        line[^1] = LineFeed;
        return line;
    }
}
