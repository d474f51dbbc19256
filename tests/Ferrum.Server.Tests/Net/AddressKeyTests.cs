using System.Net;
using Ferrum.Server.Net;

namespace Ferrum.Server.Tests.Net;

public class AddressKeyTests
{
    // The connect budget reads the peer's address straight from the kernel's socket address: an IPv4
    // peer must get the same budget whether it came in on an IPv4 or a dual-mode IPv6 listener.
    [Theory]
    [InlineData("127.0.0.16", "127.0.0.16")]
    [InlineData("::ffff:10.1.2.3", "10.1.2.3")]
    [InlineData("2001:db8::7", "2001:db8::7")]
    [InlineData("::1", "::1")]
    public void A_socket_address_gives_the_key_of_its_address_and_the_key_gives_the_address_back(string peer, string expected)
    {
        var address = IPAddress.Parse(peer);
        var raw = new IPEndPoint(address, 40_000).Serialize();
        var bytes = new byte[raw.Size];
        for (var i = 0; i < raw.Size; i++)
        {
            bytes[i] = raw[i];
        }

        var key = AddressKey.FromSocketAddress(bytes);

        Assert.Equal(AddressKey.From(IPAddress.Parse(expected)), key);
        Assert.Equal(IPAddress.Parse(expected), AddressKey.ToAddress(key!.Value));
    }

    [Fact]
    public void A_socket_address_of_another_family_or_cut_short_has_no_key()
    {
        Assert.Null(AddressKey.FromSocketAddress([1, 0, 0, 0]));
        Assert.Null(AddressKey.FromSocketAddress([2, 0, 0x9c, 0x40, 127]));
    }
}
