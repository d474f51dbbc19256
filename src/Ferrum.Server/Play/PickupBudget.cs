namespace Ferrum.Server.Play;

/// <summary>
/// How many pickups each account may claim: a burst at once, then a steady rate. A client only reports
/// a pickup, so this is what bounds what a forged client can mint. Kept per account rather than per
/// connection, so logging in again does not refill it.
/// </summary>
internal sealed class PickupBudget(double perSecond, int burst)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<int, Bucket> _buckets = [];

    public bool TryTake(int accountId) => TryTake(accountId, Environment.TickCount64);

    public string Describe() => $"{burst} at once, then {perSecond:0.##} a second";

    internal bool TryTake(int accountId, long now)
    {
        lock (_gate)
        {
            if (!_buckets.TryGetValue(accountId, out var bucket))
            {
                bucket = new Bucket { Tokens = burst, Stamp = now };
                _buckets.Add(accountId, bucket);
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

    /// <summary>Forgets accounts whose budget has refilled: a new bucket starts full anyway.</summary>
    public void Prune() => Prune(Environment.TickCount64);

    internal void Prune(long now)
    {
        lock (_gate)
        {
            foreach (var (id, bucket) in _buckets)
            {
                if (Refilled(bucket, now) >= burst)
                {
                    _buckets.Remove(id);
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
