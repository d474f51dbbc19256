using System.Diagnostics;

namespace Ferrum.Server.Net;

/// <summary>A token bucket: a burst at once, then a steady rate (of messages or of bytes). Used by one reader loop only.</summary>
internal sealed class RateLimiter
{
    private readonly double _perSecond;
    private readonly double _burst;
    private double _tokens;
    private long _lastTimestamp;

    public RateLimiter(double perSecond, int burst)
    {
        _perSecond = perSecond;
        _burst = burst;
        _tokens = burst;
        _lastTimestamp = Stopwatch.GetTimestamp();
    }

    public bool TryTake(double amount = 1)
    {
        var now = Stopwatch.GetTimestamp();
        _tokens = Math.Min(_burst, _tokens + (Stopwatch.GetElapsedTime(_lastTimestamp, now).TotalSeconds * _perSecond));
        _lastTimestamp = now;
        if (_tokens < amount)
        {
            return false;
        }

        _tokens -= amount;
        return true;
    }
}
