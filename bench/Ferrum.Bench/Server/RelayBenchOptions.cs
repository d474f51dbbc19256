namespace Ferrum.Bench.Server;

internal sealed class RelayBenchOptions
{
    public int[] Clients { get; set; } = [100, 500, 1000];

    /// <summary>Measured rounds per target and client count.</summary>
    public int Rounds { get; set; } = 8;

    /// <summary>The measured part of each round.</summary>
    public TimeSpan Window { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Whether to add <see cref="BenchTarget.MatchedEcho"/> to the targets.</summary>
    public bool MatchedEcho { get; set; }

    /// <summary>Load generator processes per target, each with whole rooms of clients.</summary>
    public int Generators { get; set; } = 8;

    /// <summary>An unmeasured round per target first, for the hosts' code to reach its optimised tier.</summary>
    public TimeSpan Warmup { get; set; } = TimeSpan.FromSeconds(2);
}
