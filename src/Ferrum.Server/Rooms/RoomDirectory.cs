using Ferrum.Server.Net;

namespace Ferrum.Server.Rooms;

/// <summary>
/// The rooms and who is in which. Joins and leaves are rare next to relays, so one lock guards them;
/// an empty room is forgotten at once.
/// </summary>
internal sealed class RoomDirectory(int capacity)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<int, Room> _rooms = [];

    public int RoomCount
    {
        get
        {
            lock (_gate)
            {
                return _rooms.Count;
            }
        }
    }

    /// <summary>
    /// Puts the player into room <paramref name="requested"/>, creating it when it does not exist; a full
    /// room (or a number below 1) sends the player to another room with space, or a new one. Returns null
    /// when the connection is closing.
    /// </summary>
    public (Room Room, bool Created)? Join(Connection connection, int requested)
    {
        lock (_gate)
        {
            if (connection.IsClosing)
            {
                return null;
            }

            var current = connection.Room;
            if (current is not null && current.Number == requested)
            {
                return (current, false);
            }

            LeaveLocked(connection);
            if (requested < 1 || (_rooms.TryGetValue(requested, out var wanted) && wanted.Count >= capacity))
            {
                requested = FindRoomWithSpaceLocked();
            }

            var created = false;
            if (!_rooms.TryGetValue(requested, out var room))
            {
                room = new Room(requested);
                _rooms.Add(requested, room);
                created = true;
            }

            room.Add(connection);
            connection.Room = room;
            return (room, created);
        }
    }

    /// <summary>Moves the player into room <paramref name="target"/> unless it is full; false when nothing changed.</summary>
    public bool TryMove(Connection connection, int target)
    {
        lock (_gate)
        {
            if (connection.IsClosing || target < 1)
            {
                return false;
            }

            if (connection.Room?.Number == target)
            {
                return true;
            }

            if (_rooms.TryGetValue(target, out var room) && room.Count >= capacity)
            {
                return false;
            }

            LeaveLocked(connection);
            if (room is null)
            {
                room = new Room(target);
                _rooms.Add(target, room);
            }

            room.Add(connection);
            connection.Room = room;
            return true;
        }
    }

    public void Leave(Connection connection)
    {
        lock (_gate)
        {
            LeaveLocked(connection);
        }
    }

    private void LeaveLocked(Connection connection)
    {
        var room = connection.Room;
        if (room is null)
        {
            return;
        }

        room.Remove(connection);
        connection.Room = null;
        if (room.Count == 0)
        {
            _rooms.Remove(room.Number);
        }
    }

    // The room with space that has the lowest number, else the lowest unused number.
    private int FindRoomWithSpaceLocked()
    {
        var best = int.MaxValue;
        foreach (var (number, room) in _rooms)
        {
            if (room.Count < capacity && number < best)
            {
                best = number;
            }
        }

        if (best != int.MaxValue)
        {
            return best;
        }

        var free = 1;
        while (_rooms.ContainsKey(free))
        {
            free++;
        }

        return free;
    }
}
