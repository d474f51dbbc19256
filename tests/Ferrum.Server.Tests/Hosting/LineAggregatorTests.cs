/*
 * Feeds LineAggregator made-up times in milliseconds instead of a clock, so the interval can be
 * tested without waiting, and compares the exact lines logged.
 */
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Hosting;

public class LineAggregatorTests
{
    [Fact]
    public void Repeats_of_a_cause_are_held_back_and_counted_once_per_interval()
    {
        var log = new CapturingLog();
        var lines = new LineAggregator(log, intervalSeconds: 10);

        // Times run from 0 to 990, all inside the 10 s that the first line opens, so one is
        // written and 99 are counted.
        for (var i = 0; i < 100; i++)
        {
            lines.Write("Login refused", $"connection {i}: login refused", warning: true, at: i * 10);
        }

        lines.Write("Evicted", "connection 7 closed: evicted", warning: false, at: 500);
        lines.Flush(now: 5_000);
        Assert.Equal(["warning: connection 0: login refused", "connection 7 closed: evicted"], log.Lines);

        lines.Flush(now: 10_000);
        lines.Write("Login refused", "connection 200: login refused", warning: true, at: 10_500);
        // 10.5 s after the previous line, so it is written in full, with no count because nothing
        // was held back.
        lines.Write("Login refused", "connection 201: login refused", warning: true, at: 21_000);

        Assert.Equal(
            [
                "warning: connection 0: login refused",
                "connection 7 closed: evicted",
                "warning: Login refused: 99 more in the last 10 s",
                "warning: connection 200: login refused",
                "warning: connection 201: login refused",
            ],
            log.Lines);
    }
}
