namespace Ferrum.Protocol;

/// <summary>The part of a message carried over from earlier reads, grown on demand up to the cap.</summary>
internal struct GrowableBuffer
{
    private byte[]? _bytes;

    public int Length { get; private set; }

    public readonly ReadOnlySpan<byte> Span => _bytes.AsSpan(0, Length);

    public void Append(ReadOnlySpan<byte> data)
    {
        _bytes ??= new byte[Math.Max(1024, data.Length)];
        if (Length + data.Length > _bytes.Length)
        {
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + data.Length));
        }

        data.CopyTo(_bytes.AsSpan(Length));
        Length += data.Length;
    }

    public void Clear() => Length = 0;
}
