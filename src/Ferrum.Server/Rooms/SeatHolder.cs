using Ferrum.Protocol;
using Ferrum.Server.Net;

namespace Ferrum.Server.Rooms;

/// <summary>
/// Keeps a dropped player's seat for a while: a player who comes back in time is given the same room, and the
/// others, who keep the character frozen meanwhile, are told nothing. Once the time is up the room hears an
/// <see cref="ExitRoom"/> naming the player, so its copies can go.
/// </summary>
internal sealed class SeatHolder(double holdSeconds, IServerLog log)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<int, (Room Room, long Deadline)> _held = [];
    private readonly long _hold = Math.Max(0, (long)(holdSeconds * 1000));

    public int HeldCount
    {
        get
        {
            lock (_gate)
            {
                return _held.Count;
            }
        }
    }

    /// <summary>Called as a connection closes, before it leaves its room.</summary>
    public void Hold(Connection leaving, long now)
    {
        var room = leaving.Room;
        if (!leaving.IsLoggedIn || room is null || HasOtherConnection(room, leaving.AccountId, leaving))
        {
            return;
        }

        lock (_gate)
        {
            _held[leaving.AccountId] = (room, now + _hold);
        }
    }

    /// <summary>The room whose seat the player left within the hold time, given back once; null when none is held.</summary>
    public int? Claim(int accountId)
    {
        lock (_gate)
        {
            return _held.Remove(accountId, out var seat) ? seat.Room.Number : null;
        }
    }

    /// <summary>Gives up the seats whose time has run out and tells their rooms who has left.</summary>
    public void Expire(long now)
    {
        List<(int Account, Room Room)>? gone = null;
        lock (_gate)
        {
            foreach (var (account, seat) in _held)
            {
                if (now >= seat.Deadline)
                {
                    (gone ??= []).Add((account, seat.Room));
                }
            }

            foreach (var (account, _) in gone ?? [])
            {
                _held.Remove(account);
            }
        }

        foreach (var (account, room) in gone ?? [])
        {
            log.Info($"player {account} did not come back; room {room.Number} is told it left");
            Announce(room, account);
        }
    }

    /// <summary>Tells the room that <paramref name="accountId"/> has left it.</summary>
    public static void Announce(Room room, int accountId)
    {
        if (HasOtherConnection(room, accountId, null))
        {
            return;
        }

        var line = WireCodec.ToLine(new ExitRoom(room.Number) { ID = accountId });
        foreach (var member in room.Members)
        {
            member.Enqueue(line);
        }
    }

    private static bool HasOtherConnection(Room room, int accountId, Connection? except)
    {
        foreach (var member in room.Members)
        {
            if (member.AccountId == accountId && !ReferenceEquals(member, except))
            {
                return true;
            }
        }

        return false;
    }
}
