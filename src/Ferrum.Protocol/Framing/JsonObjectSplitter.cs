namespace Ferrum.Protocol;

/// <summary>
/// Finds the boundaries of JSON objects written back to back with nothing between them, across any split
/// of the byte stream. It tracks only braces and strings (with their escapes), so it needs no parse; the
/// reader of each message decides whether it is valid JSON. Outside an object, white space is skipped and
/// any other byte is garbage up to the next '{'. An object over the cap is skipped to its end and dropped,
/// keeping memory bounded whatever the peer sends. Not thread-safe: one per connection.
/// </summary>
public sealed class JsonObjectSplitter
{
    private readonly int _maxObjectBytes;
    private GrowableBuffer _carried;
    private int _depth;
    private int _objectLength;
    private bool _inString;
    private bool _escaped;
    private bool _oversize;
    private bool _inGarbage;

    public JsonObjectSplitter(int maxObjectBytes = LineFraming.MaxMessageBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxObjectBytes, 2);
        _maxObjectBytes = maxObjectBytes;
    }

    /// <summary>Bytes of an unfinished object held from earlier input.</summary>
    public int PendingBytes => _depth > 0 && !_oversize ? _objectLength : 0;

    /// <summary>
    /// Takes bytes from the front of <paramref name="input"/> until it finds something to report. On
    /// <see cref="SplitEvent.Message"/>, <paramref name="message"/> holds the whole object, valid until the
    /// next call. Call again with the rest of the input until it returns <see cref="SplitEvent.NeedMoreData"/>.
    /// </summary>
    public SplitEvent Next(ref ReadOnlySpan<byte> input, out ReadOnlySpan<byte> message)
    {
        message = default;
        while (!input.IsEmpty)
        {
            var scanFrom = 0;
            if (_depth == 0)
            {
                var start = FindObjectStart(ref input, out var sawGarbage);
                if (sawGarbage)
                {
                    return SplitEvent.Garbage;
                }

                if (start < 0)
                {
                    return SplitEvent.NeedMoreData;
                }

                input = input[start..];
                _depth = 1;
                _objectLength = 0;
                _inString = false;
                _escaped = false;
                _oversize = false;
                _carried.Clear();
                scanFrom = 1;
            }

            var end = FindObjectEnd(input, scanFrom);
            if (end < 0)
            {
                var wasOversize = _oversize;
                Carry(input);
                input = default;
                if (_oversize && !wasOversize)
                {
                    return SplitEvent.Oversize;
                }

                return SplitEvent.NeedMoreData;
            }

            var tail = input[..(end + 1)];
            input = input[(end + 1)..];
            if (_oversize)
            {
                continue;
            }

            if (_objectLength + tail.Length > _maxObjectBytes)
            {
                _carried.Clear();
                return SplitEvent.Oversize;
            }

            if (_carried.Length == 0)
            {
                message = tail;
            }
            else
            {
                _carried.Append(tail);
                message = _carried.Span;
            }

            return SplitEvent.Message;
        }

        return SplitEvent.NeedMoreData;
    }

    /// <summary>Forgets any unfinished object, as for a new connection.</summary>
    public void Reset()
    {
        _depth = 0;
        _objectLength = 0;
        _inString = false;
        _escaped = false;
        _oversize = false;
        _inGarbage = false;
        _carried.Clear();
    }

    private int FindObjectStart(ref ReadOnlySpan<byte> input, out bool sawGarbage)
    {
        sawGarbage = false;
        for (var i = 0; i < input.Length; i++)
        {
            var b = input[i];
            if (b == (byte)'{')
            {
                _inGarbage = false;
                return i;
            }

            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' || _inGarbage)
            {
                continue;
            }

            _inGarbage = true;
            sawGarbage = true;
            input = input[(i + 1)..];
            return -1;
        }

        input = default;
        return -1;
    }

    // Returns the index of the brace that closes the object, or -1 when the input ends inside it.
    private int FindObjectEnd(ReadOnlySpan<byte> input, int from)
    {
        var i = from;
        while (i < input.Length)
        {
            if (_inString)
            {
                if (_escaped)
                {
                    _escaped = false;
                    i++;
                    continue;
                }

                var k = input[i..].IndexOfAny((byte)'"', (byte)'\\');
                if (k < 0)
                {
                    return -1;
                }

                i += k;
                if (input[i] == (byte)'\\')
                {
                    _escaped = true;
                }
                else
                {
                    _inString = false;
                }

                i++;
                continue;
            }

            var j = input[i..].IndexOfAny((byte)'{', (byte)'}', (byte)'"');
            if (j < 0)
            {
                return -1;
            }

            i += j;
            switch (input[i])
            {
                case (byte)'"':
                    _inString = true;
                    break;
                case (byte)'{':
                    _depth++;
                    break;
                default:
                    if (--_depth == 0)
                    {
                        return i;
                    }

                    break;
            }

            i++;
        }

        return -1;
    }

    private void Carry(ReadOnlySpan<byte> part)
    {
        if (_oversize)
        {
            return;
        }

        if (_objectLength + part.Length > _maxObjectBytes)
        {
            _oversize = true;
            _carried.Clear();
            return;
        }

        _carried.Append(part);
        _objectLength += part.Length;
    }
}
