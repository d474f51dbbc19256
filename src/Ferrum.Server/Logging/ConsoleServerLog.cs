using System.Globalization;

namespace Ferrum.Server;

/// <summary>Timestamped lines on standard output (warnings on standard error).</summary>
public sealed class ConsoleServerLog : IServerLog
{
    private static string Stamp() => DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    public void Info(string line) => Console.Out.WriteLine($"{Stamp()} {line}");

    public void Warning(string line) => Console.Error.WriteLine($"{Stamp()} warning: {line}");
}
