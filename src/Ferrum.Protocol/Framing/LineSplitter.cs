namespace Ferrum.Protocol;

/// <summary>
/// Cuts a stream of line-feed-terminated messages into lines across any split of the stream, so a
/// message cut by a read boundary is reassembled rather than lost. A line over the cap is dropped whole;
/// empty lines are skipped. Not thread-safe: one per connection.
/// </summary>
public sealed class LineSplitter
{
    private readonly int _maxLineBytes;
    private GrowableBuffer _carried;
    private bool _oversize;

    public LineSplitter(int maxLineBytes = LineFraming.MaxMessageBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLineBytes, 1);
        _maxLineBytes = maxLineBytes;
    }

    /// <summary>
    /// Takes bytes from the front of <paramref name="input"/> until it finds something to report. On
    /// <see cref="SplitEvent.Message"/>, <paramref name="line"/> holds the line without its line feed,
    /// valid until the next call.
    /// </summary>
    public SplitEvent Next(ref ReadOnlySpan<byte> input, out ReadOnlySpan<byte> line)
    {
        line = default;
        while (!input.IsEmpty)
        {
            var end = input.IndexOf(LineFraming.LineFeed);
            if (end < 0)
            {
                var wasOversize = _oversize;
                if (!_oversize && _carried.Length + input.Length > _maxLineBytes)
                {
                    _oversize = true;
                    _carried.Clear();
                }
                else if (!_oversize)
                {
                    _carried.Append(input);
                }

                input = default;
                return _oversize && !wasOversize ? SplitEvent.Oversize : SplitEvent.NeedMoreData;
            }

            var piece = input[..end];
            input = input[(end + 1)..];
            if (_oversize)
            {
                _oversize = false;
                continue;
            }

            if (_carried.Length + piece.Length > _maxLineBytes)
            {
                _carried.Clear();
                return SplitEvent.Oversize;
            }

            if (_carried.Length > 0)
            {
                _carried.Append(piece);
                line = _carried.Span;
                _carried.Clear();
            }
            else
            {
                line = piece;
            }

            if (!line.IsEmpty)
            {
                return SplitEvent.Message;
            }
        }

        return SplitEvent.NeedMoreData;
    }

    /// <summary>Forgets any unfinished line, as for a new connection.</summary>
    public void Reset()
    {
        _carried.Clear();
        _oversize = false;
    }
}
