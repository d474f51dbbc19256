using System.Text;

namespace Ferrum.Engine.Animation;

/// <summary>
/// The 32-bit name hash of states and parameters: FNV-1a over the name's UTF-8 bytes, read as a signed int.
/// It never changes between runs or machines, so hashes may be stored and sent.
/// </summary>
public static class NameHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string name)
    {
        var hash = OffsetBasis;
        Span<byte> buffer = stackalloc byte[256];
        var bytes = Encoding.UTF8.GetByteCount(name) <= buffer.Length ? buffer[..Encoding.UTF8.GetBytes(name, buffer)] : Encoding.UTF8.GetBytes(name);
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * Prime;
        }

        return unchecked((int)hash);
    }
}
