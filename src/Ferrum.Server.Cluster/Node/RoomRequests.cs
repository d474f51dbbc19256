using Ferrum.Protocol;
using Ferrum.Server.Cluster.Grains;
using Ferrum.Server.Net;

namespace Ferrum.Server.Cluster.Node;

/// <summary>
/// Answers a logged-in player's <c>MAKEROOM</c> and <c>CHANGEROOM</c> through the room grains: the
/// connection's reader waits for the answer, as it does for a login; no other connection does.
/// </summary>
internal sealed class RoomRequests(IGrainFactory grains, LocalRooms rooms, ServerSettings settings, LineAggregator lines, string node)
{
    // 0.1 + 0.2 + 0.4 + 0.8 + 1.6 s apart: long enough for the cluster to declare a crashed node dead.
    private const int Attempts = 6;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(100);

    public HandleResult? Handle(Connection connection, int opcode, ReadOnlySpan<byte> message)
    {
        switch ((PACKET)opcode)
        {
            case PACKET.MAKEROOM:
                if (!WireCodec.TryRead<MakeRoom>(message, out var make) || make is null)
                {
                    return HandleResult.Unreadable;
                }

                connection.HoldReadingUntil(Guard(connection, () => MakeRoomAsync(connection, make)));
                return HandleResult.Handled;
            case PACKET.CHANGEROOM:
                if (!WireCodec.TryRead<ChangeRoom>(message, out var change) || change is null)
                {
                    return HandleResult.Unreadable;
                }

                connection.HoldReadingUntil(Guard(connection, () => ChangeRoomAsync(connection, change)));
                return HandleResult.Handled;
            default:
                return null;
        }
    }

    /// <summary>The player's seat in the room it had here is held for it (a close, or a close during a join).</summary>
    public Task HoldSeatAsync(int accountId, int room) =>
        Room(room).Leave(accountId, node, hold: true, settings.SeatHoldSeconds);

    private IRoomGrain Room(int number) => grains.GetGrain<IRoomGrain>(number);

    private async Task MakeRoomAsync(Connection connection, MakeRoom request)
    {
        var account = connection.AccountId;
        var seat = await grains.GetGrain<IDeviceGrain>(account).TakeSeat().ConfigureAwait(false);
        // A player back from a drop sits down where it was, whatever room its client remembers.
        var wanted = seat > 0 ? seat : request.RoomNo;
        var previous = connection.Room;
        var number = wanted;
        var created = false;
        if (previous is null || previous.Number != wanted)
        {
            (number, created, var nodes) = await JoinSomewhereAsync(account, wanted).ConfigureAwait(false);
            if (!await PlaceAsync(connection, number, nodes).ConfigureAwait(false))
            {
                return;
            }

            if (previous is not null && previous.Number != number)
            {
                await Room(previous.Number).Leave(account, node, hold: false, 0).ConfigureAwait(false);
            }
        }

        connection.Enqueue(WireCodec.ToLine(new MakeRoom { RoomNo = number, Level = request.Level, Act = created, at = request.at }));
        var asked = number == request.RoomNo ? "" : $" (asked for {request.RoomNo})";
        lines.Info("Room requests", $"{connection.Label} {(created ? "created" : "joined")} room {number}{asked} on node {node}");
    }

    // A change to the player's own room is a change of area within it; another room takes the player unless full.
    private async Task ChangeRoomAsync(Connection connection, ChangeRoom request)
    {
        var previous = connection.Room;
        var changed = previous is not null && previous.Number == request.RoomNo;
        if (previous is not null && !changed && request.RoomNo >= 1)
        {
            var result = await Room(request.RoomNo).Join(connection.AccountId, node, settings.MaxPlayersPerRoom).ConfigureAwait(false);
            if (result.Joined)
            {
                if (!await PlaceAsync(connection, request.RoomNo, result.Nodes).ConfigureAwait(false))
                {
                    return;
                }

                await Room(previous.Number).Leave(connection.AccountId, node, hold: false, 0).ConfigureAwait(false);
                changed = true;
            }
        }

        connection.Enqueue(WireCodec.ToLine(new ChangeRoom
        {
            RoomNo = connection.Room?.Number ?? 0,
            Level = request.Level,
            Act = changed,
            at = request.at,
        }));
    }

    // The room asked for when it takes the player, else the lowest room with space, else a new one. A
    // count read from the index can be stale: the room grain's answer is the one that counts.
    private async Task<(int Number, bool Created, RoomNodes Nodes)> JoinSomewhereAsync(int account, int wanted)
    {
        var capacity = settings.MaxPlayersPerRoom;
        if (wanted >= 1)
        {
            var result = await Room(wanted).Join(account, node, capacity).ConfigureAwait(false);
            if (result.Joined)
            {
                return (wanted, result.Created, result.Nodes);
            }
        }

        for (var attempt = 0; attempt < 4; attempt++)
        {
            var candidates = await grains.GetGrain<IRoomIndexGrain>(0).Candidates(capacity).ConfigureAwait(false);
            foreach (var number in candidates.Where(n => n != wanted))
            {
                var result = await Room(number).Join(account, node, capacity).ConfigureAwait(false);
                if (result.Joined)
                {
                    return (number, result.Created, result.Nodes);
                }
            }
        }

        throw new InvalidOperationException("no room took the player");
    }

    // False when the connection closed meanwhile: the seat just taken is then held like any dropped player's.
    private async Task<bool> PlaceAsync(Connection connection, int number, RoomNodes nodes)
    {
        if (rooms.TryPlace(connection, number, nodes))
        {
            return true;
        }

        await HoldSeatAsync(connection.AccountId, number).ConfigureAwait(false);
        return false;
    }

    // While a silo is going, calls to the grains it held can fail until they are placed again: the
    // request is asked again a few times before the player is disconnected (its client then reconnects).
    private async Task Guard(Connection connection, Func<Task> request)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await request().ConfigureAwait(false);
                return;
            }
            catch (Exception e)
            {
                lines.Warning("Room request failed", $"{connection.Label}: the cluster did not answer a room request (attempt {attempt}): {e.GetType().Name}: {e.Message}");
                if (attempt == Attempts || connection.IsClosing)
                {
                    connection.Abort("the cluster did not answer its room request");
                    return;
                }
            }

            await Task.Delay(RetryDelay * (1 << (attempt - 1))).ConfigureAwait(false);
        }
    }
}
