using Ferrum.Engine.Platform;
using Ferrum.Server;

namespace Ferrum.Desktop.Network;

/// <summary>Writes an embedded server's lines into the game's own log.</summary>
internal sealed class EngineServerLog(Log log) : IServerLog
{
    public void Info(string line) => log.Info("[server] " + line);

    public void Warning(string line) => log.Warning("[server] " + line);
}
