using Ferrum.Protocol;
using Ferrum.Server.Net;
using Ferrum.Server.Rooms;

namespace Ferrum.Server.Play;

/// <summary>Answers room requests and room changes.</summary>
internal sealed class RoomService(RoomDirectory rooms, SeatHolder seats, LineAggregator lines)
{
    public HandleResult MakeRoom(Connection connection, ReadOnlySpan<byte> message)
    {
        if (!WireCodec.TryRead<MakeRoom>(message, out var request) || request is null)
        {
            return HandleResult.Unreadable;
        }

        var previous = connection.Room;
        var moving = previous is not null;

        // A player back from a drop sits down where it was, whatever room its client remembers.
        var wanted = connection.IsLoggedIn && seats.Claim(connection.AccountId) is { } held ? held : request.RoomNo;
        if (rooms.Join(connection, wanted) is not var (room, created))
        {
            return HandleResult.Handled;
        }

        if (previous is not null && !ReferenceEquals(previous, room))
        {
            SeatHolder.Announce(previous, connection.AccountId);
        }

        connection.Enqueue(WireCodec.ToLine(new MakeRoom { RoomNo = room.Number, Level = request.Level, Act = created, at = request.at }));
        var how = created ? "created" : "joined";
        var asked = room.Number == request.RoomNo ? "" : $" (asked for {request.RoomNo})";
        var line = $"{connection.Label} {how} room {room.Number}{asked}";

        // A player's first room is worth a line each; a client asking again and again is not.
        if (moving)
        {
            lines.Info("Room requests from players already in a room", line);
        }
        else
        {
            lines.Always(line);
        }
        return HandleResult.Handled;
    }

    /// <summary>
    /// A change to the player's own room is a change of area within it and always happens; a change to
    /// another room happens unless that room is full.
    /// </summary>
    public HandleResult ChangeRoom(Connection connection, ReadOnlySpan<byte> message)
    {
        if (!WireCodec.TryRead<ChangeRoom>(message, out var request))
        {
            return HandleResult.Unreadable;
        }

        var changed = connection.Room is not null && rooms.TryMove(connection, request!.RoomNo);
        connection.Enqueue(WireCodec.ToLine(new ChangeRoom
        {
            RoomNo = connection.Room?.Number ?? 0,
            Level = request!.Level,
            Act = changed,
            at = request.at,
        }));
        return HandleResult.Handled;
    }
}
