namespace Ferrum.Server.Net;

/// <summary>
/// A token bucket per key: a burst at once, then a steady rate. Kept per key rather than per connection,
/// so that opening a new connection or logging in again does not refill it: per account for pickups (a
/// client only reports a pickup, so this bounds what a forged client can mint) and per address for
/// connects.
/// </summary>
internal sealed class KeyedBudget<TKey>(double perSecond, int burst)
    where TKey : notnull
{
    private readonly Lock _gate = new();
    private readonly Dictionary<TKey, Bucket> _buckets = [];

    public bool TryTake(TKey key) => TryTake(key, Environment.TickCount64);

    public string Describe() => $"{burst} at once, then {perSecond:0.##} a second";

    internal bool TryTake(TKey key, long now)
    {
        lock (_gate)
        {
            if (!_buckets.TryGetValue(key, out var bucket))
            {
                bucket = new Bucket { Tokens = burst, Stamp = now };
                _buckets.Add(key, bucket);
            }

            bucket.Tokens = Refilled(bucket, now);
            bucket.Stamp = now;
            if (bucket.Tokens < 1)
            {
                return false;
            }

            bucket.Tokens -= 1;
            return true;
        }
    }

    /// <summary>Forgets keys whose budget has refilled: a new bucket starts full anyway.</summary>
    public void Prune() => Prune(Environment.TickCount64);

    internal void Prune(long now)
    {
        lock (_gate)
        {
            foreach (var (key, bucket) in _buckets)
            {
                if (Refilled(bucket, now) >= burst)
                {
                    _buckets.Remove(key);
                }
            }
        }
    }

    private double Refilled(Bucket bucket, long now) =>
        Math.Min(burst, bucket.Tokens + ((now - bucket.Stamp) / 1000.0 * perSecond));

    private sealed class Bucket
    {
        public double Tokens { get; set; }

        public long Stamp { get; set; }
    }
}
