namespace Ferrum.Bench.Server;

/// <summary>The lines a benchmark host prints for the process that started it.</summary>
internal static class HostProtocol
{
    public const string Listening = "LISTENING ";
    public const string Stats = "STATS ";
}
