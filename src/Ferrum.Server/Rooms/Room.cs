using Ferrum.Server.Net;

namespace Ferrum.Server.Rooms;

/// <summary>
/// Players who see each other. Membership changes under the directory's lock and publishes a new array,
/// so relaying reads a snapshot without any lock.
/// </summary>
internal sealed class Room(int number)
{
    private Connection[] _members = [];

    public int Number { get; } = number;

    public Connection[] Members => Volatile.Read(ref _members);

    public int Count => Members.Length;

    internal void Add(Connection connection) => Volatile.Write(ref _members, [.. _members, connection]);

    internal void Remove(Connection connection) =>
        Volatile.Write(ref _members, Array.FindAll(_members, m => !ReferenceEquals(m, connection)));
}
