using System.Collections.Concurrent;

namespace Ferrum.Server.Play;

/// <summary>
/// Which accounts logged in lately. A client that logs in again and again (a reconnect loop, or one
/// dropped for misbehaving that comes straight back) is worth one log line per interval, not one each.
/// </summary>
internal sealed class RecentLogins(double intervalSeconds)
{
    private readonly ConcurrentDictionary<int, long> _last = new();
    private readonly long _interval = Math.Max(1, (long)(intervalSeconds * 1000));

    /// <summary>Notes a login; true when the account had logged in within the interval before.</summary>
    public bool Note(int accountId, long now)
    {
        var again = _last.TryGetValue(accountId, out var last) && now - last < _interval;
        _last[accountId] = now;
        return again;
    }

    public void Prune(long now)
    {
        foreach (var (id, last) in _last)
        {
            if (now - last >= _interval)
            {
                _last.TryRemove(id, out _);
            }
        }
    }
}
