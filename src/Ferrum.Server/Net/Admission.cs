using System.Net;

namespace Ferrum.Server.Net;

/// <summary>
/// Decides which new connections are taken, and keeps count of what is open: in all, per address, and
/// of strangers (connections that have not given the password). Strangers live in a small pool of
/// their own in arrival order. A newcomer that would overfill the pool, its address's share of it or
/// the whole cap evicts the oldest stranger that stands in its way instead of being refused, so a crowd
/// of sockets that never log in cannot keep a real player out: the player's socket is the newest, and
/// it leaves the pool as soon as its password checks out, before its login is written.
/// </summary>
internal sealed class Admission(int cap, int perAddress, int strangerPool, int strangersPerAddress)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<IPAddress, int> _open = [];
    private readonly Dictionary<IPAddress, int> _strangersByAddress = [];
    private readonly LinkedList<Connection> _strangers = new();
    private int _total;

    public int Cap => cap;

    public int Open
    {
        get
        {
            lock (_gate)
            {
                return _total;
            }
        }
    }

    /// <summary>
    /// Takes <paramref name="connection"/> as a stranger, or refuses it (a full address or cap with no
    /// stranger to give way). Strangers that must give way are added to <paramref name="evicted"/>; they
    /// no longer count, and the caller closes them.
    /// </summary>
    public bool TryAdmit(Connection connection, List<Connection> evicted)
    {
        var address = connection.Address;
        lock (_gate)
        {
            if (Count(_open, address) >= perAddress && !EvictOldest(address, evicted))
            {
                return false;
            }

            if (Count(_strangersByAddress, address) >= strangersPerAddress)
            {
                EvictOldest(address, evicted);
            }

            if (_strangers.Count >= strangerPool)
            {
                EvictOldest(null, evicted);
            }

            if (_total >= cap && !EvictOldest(null, evicted))
            {
                return false;
            }

            _total++;
            _open[address] = Count(_open, address) + 1;
            _strangersByAddress[address] = Count(_strangersByAddress, address) + 1;
            connection.StrangerNode = _strangers.AddLast(connection);
            connection.IsCounted = true;
            return true;
        }
    }

    /// <summary>
    /// The connection has given the password: it leaves the pool and can no longer be evicted, so a
    /// flood of newcomers cannot push out a player whose login is still being written.
    /// </summary>
    public void Vouch(Connection connection)
    {
        lock (_gate)
        {
            LeavePool(connection);
        }
    }

    public void Closed(Connection connection)
    {
        lock (_gate)
        {
            if (!connection.IsCounted)
            {
                return;
            }

            LeavePool(connection);
            Uncount(connection);
        }
    }

    private static int Count(Dictionary<IPAddress, int> counts, IPAddress address) =>
        counts.TryGetValue(address, out var n) ? n : 0;

    private static void Decrement(Dictionary<IPAddress, int> counts, IPAddress address)
    {
        if (Count(counts, address) <= 1)
        {
            counts.Remove(address);
        }
        else
        {
            counts[address]--;
        }
    }

    // The oldest stranger from the address (any address when null), taken out of every count.
    private bool EvictOldest(IPAddress? address, List<Connection> evicted)
    {
        for (var node = _strangers.First; node is not null; node = node.Next)
        {
            var stranger = node.Value;
            if (address is null || stranger.Address.Equals(address))
            {
                LeavePool(stranger);
                Uncount(stranger);
                evicted.Add(stranger);
                return true;
            }
        }

        return false;
    }

    private void LeavePool(Connection connection)
    {
        if (connection.StrangerNode is { } node)
        {
            _strangers.Remove(node);
            connection.StrangerNode = null;
            Decrement(_strangersByAddress, connection.Address);
        }
    }

    private void Uncount(Connection connection)
    {
        connection.IsCounted = false;
        _total--;
        Decrement(_open, connection.Address);
    }
}
