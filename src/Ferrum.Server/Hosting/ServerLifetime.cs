namespace Ferrum.Server;

/// <summary>How the executable's run ends, and with which exit code.</summary>
internal static class ServerLifetime
{
    /// <summary>The server stopped accepting connections; a supervisor should start a fresh one.</summary>
    public const int AcceptLoopEndedExitCode = 3;

    /// <summary>
    /// Serves until <paramref name="stopRequested"/> completes (0) or the server stops accepting
    /// connections (<see cref="AcceptLoopEndedExitCode"/>); stops the server either way.
    /// </summary>
    public static async Task<int> RunAsync(GameServer server, Task stopRequested, TextWriter errors)
    {
        var ended = await Task.WhenAny(stopRequested, server.AcceptLoopEnded).ConfigureAwait(false);
        await server.StopAsync().ConfigureAwait(false);
        if (ended != server.AcceptLoopEnded)
        {
            return 0;
        }

        // A server that cannot accept is of no use to anyone: exit so a supervisor starts a fresh one.
        await errors.WriteLineAsync($"Fatal: {server.AcceptLoopEnded.Result}").ConfigureAwait(false);
        return AcceptLoopEndedExitCode;
    }
}
