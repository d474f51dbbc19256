using System.Text;
using System.Text.Json;
using Ferrum.Engine.Platform;
using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>
/// The receive step of one connection: cuts the server's line-feed-terminated messages out of the
/// reads, reads each one's opcode and queues it. A message cut by a read boundary is carried over and
/// completed by the next read; a read that holds one whole message is used as it is, with or without
/// its line feed. A message over <see cref="LineFraming.MaxMessageBytes"/> is dropped whole. Runs on the
/// socket thread and touches only the dispatcher's queue and the log. One per connection.
/// </summary>
public sealed class ServerMessageReader
{
    private readonly Dispatcher _dispatcher;
    private readonly Log _log;
    private readonly int _maxMessageBytes;
    private readonly List<byte[]> _pieces = [];
    private byte[] _carried = [];
    private bool _skippingOversize;

    public ServerMessageReader(Dispatcher dispatcher, Log log, int maxMessageBytes = LineFraming.MaxMessageBytes)
    {
        _dispatcher = dispatcher;
        _log = log;
        _maxMessageBytes = maxMessageBytes;
    }

    /// <summary>Bytes of an unfinished message held for the next read.</summary>
    public int PendingBytes => _carried.Length;

    /// <summary>Handles one read; returns the last opcode read from it, or -1.</summary>
    public int Receive(ReadOnlySpan<byte> read)
    {
        _pieces.Clear();
        var rest = CollectLines(read);
        CollectTail(rest);

        var op = -1;
        var several = _pieces.Count > 1;
        foreach (var piece in _pieces)
        {
            var text = Encoding.UTF8.GetString(piece);
            try
            {
                var pieceOp = WireCodec.ReadOpcode(piece);
                if (pieceOp >= 0)
                {
                    _dispatcher.Dispatch(pieceOp, text);
                }

                op = pieceOp;
                if (several)
                {
                    _log.Info("Reparsing : " + text);
                }
            }
            catch (JsonException e)
            {
                _log.Info(e.Message + " : " + text);
            }
        }

        _pieces.Clear();
        return op;
    }

    // Takes every line that this read completes; returns what follows the last line feed.
    private ReadOnlySpan<byte> CollectLines(ReadOnlySpan<byte> read)
    {
        int end;
        while ((end = read.IndexOf(LineFraming.LineFeed)) >= 0)
        {
            var line = read[..end];
            read = read[(end + 1)..];
            if (_skippingOversize)
            {
                _skippingOversize = false;
                continue;
            }

            if (_carried.Length + line.Length > _maxMessageBytes)
            {
                _carried = [];
                LogOversize();
                continue;
            }

            var whole = Join(line);
            if (!IsBlank(whole))
            {
                _pieces.Add(whole);
            }
        }

        return read;
    }

    // Bytes after the last line feed: a message of its own when it reads whole or cannot be the start
    // of one; otherwise the start of a message that the next read completes.
    private void CollectTail(ReadOnlySpan<byte> tail)
    {
        if (tail.IsEmpty || _skippingOversize)
        {
            return;
        }

        if (_carried.Length + tail.Length > _maxMessageBytes)
        {
            _carried = [];
            _skippingOversize = true;
            LogOversize();
            return;
        }

        var joined = Join(tail);
        if (IsBlank(joined))
        {
            return;
        }

        if (!WireCodec.TryReadOpcode(joined, out _) && JsonPrefix.CanContinue(joined))
        {
            _carried = joined;
            return;
        }

        _pieces.Add(joined);
    }

    private byte[] Join(ReadOnlySpan<byte> part)
    {
        byte[] whole;
        if (_carried.Length == 0)
        {
            whole = part.ToArray();
        }
        else
        {
            whole = new byte[_carried.Length + part.Length];
            _carried.CopyTo(whole, 0);
            part.CopyTo(whole.AsSpan(_carried.Length));
        }

        _carried = [];
        return whole;
    }

    private void LogOversize() =>
        _log.Info("Dropped a server message longer than " + _maxMessageBytes + " bytes");

    private static bool IsBlank(ReadOnlySpan<byte> bytes) =>
        bytes.IndexOfAnyExcept((byte)' ', (byte)'\t', (byte)'\r') < 0;
}
