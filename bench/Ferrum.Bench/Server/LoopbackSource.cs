using System.Net;
using System.Net.Sockets;

namespace Ferrum.Bench.Server;

/// <summary>
/// Source addresses on the loopback range (127.0.0.0/8), so that each role of a benchmark reaches the
/// server from an address of its own and the server's per-address rules see them apart, as they would
/// see clients on a real network.
/// </summary>
internal static class LoopbackSource
{
    /// <summary>How many addresses the attackers' sockets are spread over, one after another.</summary>
    public const int AttackerAddresses = 16;

    private const int FirstAttacker = 16;

    // The attackers' network: loopback unless the attacker runs in a network namespace of its own.
    private static byte[] _attackerNetwork = [127, 0, 0];

    // Linux: pick the port at connect, not at bind, so many sockets from one address can share ports
    // towards different peers instead of running out of them.
    private const int IpBindAddressNoPort = 24;

    private static int _nextAttacker = -1;

    /// <summary>The reference room's players.</summary>
    public static IPAddress ReferenceRoom { get; } = new([127, 0, 0, 2]);

    /// <summary>The new players whose login time is measured.</summary>
    public static IPAddress NewPlayer { get; } = new([127, 0, 0, 3]);

    /// <summary>The attacker address numbered <paramref name="n"/> (wrapping round).</summary>
    public static IPAddress Attacker(int n) => new([.. _attackerNetwork, (byte)(FirstAttacker + (n % AttackerAddresses))]);

    /// <summary>Puts the attackers on <paramref name="network"/> (its first three bytes), hosts 16 to 31.</summary>
    public static void UseAttackerNetwork(IPAddress network) => _attackerNetwork = network.GetAddressBytes()[..3];

    /// <summary>The next attacker address, round the set.</summary>
    public static IPAddress NextAttacker() => Attacker((int)((uint)Interlocked.Increment(ref _nextAttacker) % AttackerAddresses));

    /// <summary>Binds a socket not yet connected to <paramref name="address"/>, any port.</summary>
    public static void Bind(Socket socket, IPAddress address)
    {
        if (!IPAddress.IsLoopback(address) && !address.GetAddressBytes().AsSpan(0, 3).SequenceEqual(_attackerNetwork))
        {
            throw new ArgumentException($"{address} is neither a loopback address nor on the attackers' network.", nameof(address));
        }

        if (OperatingSystem.IsLinux())
        {
            socket.SetRawSocketOption((int)SocketOptionLevel.IP, IpBindAddressNoPort, BitConverter.GetBytes(1));
        }

        socket.Bind(new IPEndPoint(address, 0));
    }
}
