using System.Net;

namespace Ferrum.Server.Play;

/// <summary>
/// Slows password guessing from one address, across all its connections. After a failure every login
/// attempt from the address waits its turn, one turn per delay, and the delay doubles with each further
/// failure up to a ceiling; an attempt whose turn would come later than the ceiling is refused without
/// being checked. A success clears the address; so does a quiet spell.
/// </summary>
internal sealed class LoginThrottle(double firstDelaySeconds, double maxDelaySeconds, double forgetSeconds)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<IPAddress, Entry> _entries = [];
    private readonly long _firstDelay = (long)(firstDelaySeconds * 1000);
    private readonly long _maxDelay = (long)(maxDelaySeconds * 1000);
    private readonly long _forget = (long)(forgetSeconds * 1000);

    /// <summary>
    /// Books the next turn for an attempt from <paramref name="address"/>: milliseconds to wait before
    /// checking it (0 for an address with no failures), or null to refuse it unchecked.
    /// </summary>
    public long? Reserve(IPAddress address, long now)
    {
        lock (_gate)
        {
            if (!_entries.TryGetValue(address, out var entry) || entry.Failures == 0)
            {
                return 0;
            }

            var turn = Math.Max(now, entry.NextTurn);
            if (turn - now > _maxDelay)
            {
                return null;
            }

            entry.NextTurn = turn + Delay(entry.Failures);
            return turn - now;
        }
    }

    public void Failed(IPAddress address, long now)
    {
        lock (_gate)
        {
            if (!_entries.TryGetValue(address, out var entry))
            {
                entry = new Entry();
                _entries.Add(address, entry);
            }

            entry.Failures++;
            entry.LastFailure = now;
            entry.NextTurn = Math.Max(entry.NextTurn, now + Delay(entry.Failures));
        }
    }

    public void Succeeded(IPAddress address)
    {
        lock (_gate)
        {
            _entries.Remove(address);
        }
    }

    /// <summary>Forgets addresses that have not failed for a while.</summary>
    public void Prune(long now)
    {
        lock (_gate)
        {
            foreach (var (address, entry) in _entries)
            {
                if (now - entry.LastFailure > _forget && now >= entry.NextTurn)
                {
                    _entries.Remove(address);
                }
            }
        }
    }

    private long Delay(int failures) =>
        Math.Min(_maxDelay, _firstDelay << Math.Min(failures - 1, 30));

    private sealed class Entry
    {
        public int Failures { get; set; }

        public long LastFailure { get; set; }

        public long NextTurn { get; set; }
    }
}
