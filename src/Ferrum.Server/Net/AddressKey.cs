using System.Buffers.Binary;
using System.Net;

namespace Ferrum.Server.Net;

/// <summary>
/// A peer's address as a number, IPv4 in its IPv6-mapped form, so an address can be looked up per
/// connect without making an object for it, straight from the kernel's socket address.
/// </summary>
internal static class AddressKey
{
    private const ushort InterNetwork = 2;
    private const ushort InterNetworkV6 = 10;
    private static readonly UInt128 MappedPrefix = (UInt128)0xFFFF << 32;

    public static UInt128 From(IPAddress address)
    {
        Span<byte> bytes = stackalloc byte[16];
        (address.IsIPv4MappedToIPv6 ? address : address.MapToIPv6()).TryWriteBytes(bytes, out _);
        return BinaryPrimitives.ReadUInt128BigEndian(bytes);
    }

    /// <summary>The key of a Linux <c>sockaddr_in</c> or <c>sockaddr_in6</c>; null for any other family.</summary>
    public static UInt128? FromSocketAddress(ReadOnlySpan<byte> address)
    {
        if (address.Length < 2)
        {
            return null;
        }

        var family = BitConverter.ToUInt16(address);
        return family switch
        {
            InterNetwork when address.Length >= 8 => MappedPrefix | BinaryPrimitives.ReadUInt32BigEndian(address[4..]),
            InterNetworkV6 when address.Length >= 24 => BinaryPrimitives.ReadUInt128BigEndian(address[8..]),
            _ => null,
        };
    }

    /// <summary>The address again, IPv4 when it is a mapped one.</summary>
    public static IPAddress ToAddress(UInt128 key)
    {
        Span<byte> bytes = stackalloc byte[16];
        BinaryPrimitives.WriteUInt128BigEndian(bytes, key);
        var address = new IPAddress(bytes);
        return address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
    }
}
