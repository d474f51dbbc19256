using System.Collections.Concurrent;
using Ferrum.Server.Cluster.Grains;
using Ferrum.Server.Net;
using Ferrum.Server.Rooms;

namespace Ferrum.Server.Cluster.Node;

/// <summary>
/// This node's side of each room: its own players, served directly as in a single process, and the
/// newest view of which other nodes have players there. Membership changes under one lock and publishes
/// a new member array, so relaying reads without a lock.
/// </summary>
internal sealed class LocalRooms(string node)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<int, Room> _rooms = [];
    private readonly ConcurrentDictionary<int, RoomNodes> _remote = new();

    public Room? Find(int number)
    {
        lock (_gate)
        {
            return _rooms.GetValueOrDefault(number);
        }
    }

    /// <summary>The other nodes with players in the room; null when this node knows of none.</summary>
    public string[]? RemoteNodes(int number) => _remote.TryGetValue(number, out var view) ? view.Nodes : null;

    /// <summary>Moves the player into room <paramref name="number"/> here; false when the connection is closing.</summary>
    public bool TryPlace(Connection connection, int number, RoomNodes nodes)
    {
        lock (_gate)
        {
            if (connection.IsClosing)
            {
                return false;
            }

            LeaveLocked(connection);
            if (!_rooms.TryGetValue(number, out var room))
            {
                room = new Room(number);
                _rooms.Add(number, room);
            }

            room.Add(connection);
            connection.Room = room;
            SetRemoteNodes(number, nodes);
            return true;
        }
    }

    /// <summary>Takes the player out of its room here; returns the room it was in.</summary>
    public Room? Leave(Connection connection)
    {
        lock (_gate)
        {
            return LeaveLocked(connection);
        }
    }

    /// <summary>The view from a renewal, kept only while this node still has players in the room.</summary>
    public void Renewed(int number, RoomNodes nodes)
    {
        lock (_gate)
        {
            if (_rooms.ContainsKey(number))
            {
                SetRemoteNodes(number, nodes);
            }
        }
    }

    /// <summary>Keeps the newest view of the room; this node itself is left out of it.</summary>
    public void SetRemoteNodes(int number, RoomNodes nodes)
    {
        var others = new RoomNodes([.. nodes.Nodes.Where(n => n != node)], nodes.Version);
        _remote.AddOrUpdate(number, others, (_, current) => current.Version > others.Version ? current : others);
    }

    /// <summary>Each room with players here whose number falls in <paramref name="slice"/> of <paramref name="slices"/>, and who they are.</summary>
    public List<(int Number, int[] Accounts)> Snapshot(int slices, int slice)
    {
        lock (_gate)
        {
            return [.. _rooms.Values.Where(r => (uint)r.Number % slices == slice).Select(r => (r.Number, r.Members.Select(m => m.AccountId).ToArray()))];
        }
    }

    private Room? LeaveLocked(Connection connection)
    {
        var room = connection.Room;
        if (room is null)
        {
            return null;
        }

        room.Remove(connection);
        connection.Room = null;
        if (room.Count == 0)
        {
            _rooms.Remove(room.Number);
            _remote.TryRemove(room.Number, out _);
        }

        return room;
    }
}
