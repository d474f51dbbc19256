using Ferrum.Server.Net;

namespace Ferrum.Server.Play;

/// <summary>Which connection speaks for each logged-in player: one at a time.</summary>
internal sealed class SessionRegistry
{
    private readonly Lock _gate = new();
    private readonly Dictionary<int, Connection> _sessions = [];

    /// <summary>
    /// Makes <paramref name="connection"/> the player's one connection and marks it logged in as that
    /// player. Returns the connection it replaces, if any, for the caller to log out. False when the
    /// connection is already closing.
    /// </summary>
    public bool TryClaim(int accountId, Connection connection, out Connection? replaced)
    {
        lock (_gate)
        {
            replaced = null;
            if (connection.IsClosing)
            {
                return false;
            }

            if (_sessions.TryGetValue(accountId, out var previous) && !ReferenceEquals(previous, connection))
            {
                replaced = previous;
            }

            // Set under the lock that Release takes, so a close racing with the claim always releases it.
            connection.AccountId = accountId;
            _sessions[accountId] = connection;
            return true;
        }
    }

    public void Release(int accountId, Connection connection)
    {
        lock (_gate)
        {
            if (_sessions.TryGetValue(accountId, out var current) && ReferenceEquals(current, connection))
            {
                _sessions.Remove(accountId);
            }
        }
    }
}
