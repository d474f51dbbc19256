namespace Ferrum.Bench.Server;

/// <summary>The lines a load generator process and the benchmark that started it exchange.</summary>
internal static class LoadAgentProtocol
{
    /// <summary>Agent to parent, once: its clients are connected (and, against the game server, in their rooms).</summary>
    public const string Ready = "READY";

    /// <summary>Parent to agent: <c>ROUND start settle-ms window-ms measured(0|1)</c>, start a Stopwatch timestamp.</summary>
    public const string Round = "ROUND ";

    /// <summary>Agent to parent, after a round has drained: messages its clients have sent so far.</summary>
    public const string Done = "DONE ";

    /// <summary>Parent to agent: <c>CLOSE latency-file</c>; close the clients and report.</summary>
    public const string Close = "CLOSE ";

    /// <summary>Agent to parent, last: a <see cref="FleetTally"/>'s counts; its latencies are in the file.</summary>
    public const string Tally = "TALLY ";
}
