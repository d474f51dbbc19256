using System.Diagnostics;
using System.Net;

namespace Ferrum.Bench.Server;

/// <summary>
/// One target's N clients, spread in whole rooms over several generator processes so that a room's
/// sender and receivers share a process (and a clock) while no one process receives everything.
/// </summary>
internal sealed class LoadGroup : IDisposable
{
    // Time for every agent to read the round's start before it comes.
    private static readonly TimeSpan StartLead = TimeSpan.FromMilliseconds(30);

    private readonly LoadAgent[] _agents;

    private LoadGroup(BenchTarget target, int count, LoadAgent[] agents)
    {
        Target = target;
        Count = count;
        _agents = agents;
    }

    public BenchTarget Target { get; }

    public int Count { get; }

    /// <summary>Transforms and beacons the clients have sent so far.</summary>
    public long MessagesSent => _agents.Sum(a => a.MessagesSent);

    public static async Task<LoadGroup> ConnectAsync(BenchTarget target, IPEndPoint endpoint, int count, int processes, int maxTransforms)
    {
        var rooms = (count + BenchSettings.RoomSize - 1) / BenchSettings.RoomSize;
        processes = Math.Clamp(processes, 1, rooms);
        var starting = new List<Task<LoadAgent>>();
        for (var p = 0; p < processes; p++)
        {
            var first = Math.Min(count, rooms * p / processes * BenchSettings.RoomSize);
            var end = Math.Min(count, rooms * (p + 1) / processes * BenchSettings.RoomSize);
            starting.Add(LoadAgent.StartAsync(target, endpoint, first, end - first, maxTransforms));
        }

        return new LoadGroup(target, count, await Task.WhenAll(starting));
    }

    /// <summary>Runs a round in every process at once; see <see cref="LoadFleet.RunRoundAsync"/>.</summary>
    public async Task RunRoundAsync(TimeSpan settle, TimeSpan window, bool measured)
    {
        var start = Stopwatch.GetTimestamp() + (long)(StartLead.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(_agents.Select(a => a.RunRoundAsync(start, settle, window, measured)));
    }

    /// <summary>Closes every client and sums up the run.</summary>
    public async Task<LoadResult> CloseAsync(double measuredSeconds) =>
        FleetTally.Merge(Target, Count, measuredSeconds, await Task.WhenAll(_agents.Select(a => a.CloseAsync())));

    public void Dispose()
    {
        foreach (var agent in _agents)
        {
            agent.Dispose();
        }
    }
}
