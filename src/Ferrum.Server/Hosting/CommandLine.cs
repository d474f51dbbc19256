/*
 * Turns the argument words into nullable option values and lays them over settings held elsewhere.
 * Parse walks the words once, left to right, and throws ArgumentException at the first it cannot
 * use. ApplyTo then overwrites just the settings whose option was given, so it has to run after
 * the settings are loaded. SettingsPath is not applied there; the caller reads it to choose the
 * file.
 */
using System.Globalization;

namespace Ferrum.Server;

/// <summary>The executable's options: <c>--settings PATH --port N --db PATH --password TEXT</c>, each optional, or <c>--help</c>.</summary>
internal sealed class CommandLine
{
    public const string Usage = """
        Usage: Ferrum.Server [options]
          --settings PATH   read the settings from PATH (default: serversettings.json beside the server)
          --port N          listen on port N (0-65535; default 50240)
          --db PATH         the SQLite database file (default: server.db in ~/.local/share/ferrum)
          --password TEXT   the password every login must carry
          --help            print this and exit
        """;

    /// <summary>
    /// Parse uses this list both to recognise a name and to notice a missing value; a name added
    /// here also needs a case in the switch, or it ends in the default throw.
    /// </summary>
    private static readonly string[] ValueOptions = ["--settings", "--port", "--db", "--password"];

    public bool Help { get; private set; }

    public string? SettingsPath { get; private set; }

    public int? Port { get; private set; }

    public string? Database { get; private set; }

    public string? Password { get; private set; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                // Parsing goes on, so a bad word after --help still throws.
                options.Help = true;
                continue;
            }

            if (!name.StartsWith('-'))
            {
                throw new ArgumentException($"Unexpected word {name}: options start with --.");
            }

            // The single process carries nothing of a cluster; a node is its own executable.
            if (name == "--cluster")
            {
                throw new ArgumentException("A cluster node is Ferrum.Server.Cluster --cluster (src/Ferrum.Server.Cluster, docs/cluster.md).");
            }

            if (!ValueOptions.Contains(name))
            {
                throw new ArgumentException($"Unknown option {name}.");
            }

            // For "--port --db x" this reports that --port needs a value instead of taking "--db"
            // as the port.
            if (i + 1 >= args.Count || ValueOptions.Contains(args[i + 1]) || args[i + 1] is "--help")
            {
                throw new ArgumentException($"{name} needs a value.");
            }

            // Steps past the value so the loop does not read it as an option; a repeated option
            // keeps its last value.
            var value = args[++i];
            switch (name)
            {
                case "--settings":
                    options.SettingsPath = value;
                    break;
                case "--port":
                    // Digits only: "8080" and "0" pass, while "+80", "-1" and "70000" throw.
                    options.Port = ParsePort(name, value, allowZero: true);
                    break;
                case "--db":
                    options.Database = value;
                    break;
                case "--password":
                    options.Password = value;
                    break;
                default:
                    throw new ArgumentException($"Unknown option {name}.");
            }
        }

        return options;
    }

    /// <summary>A port number for option <paramref name="name"/> (0 only where the system may choose one).</summary>
    public static int ParsePort(string name, string value, bool allowZero) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535 && (allowZero || port > 0)
            ? port
            : throw new ArgumentException($"{name} {value} is not a port number.");

    public void ApplyTo(ServerSettings settings)
    {
        // Null alone means not given, so port 0 or an empty path still replaces the setting.
        settings.Port = Port ?? settings.Port;
        settings.Database = Database ?? settings.Database;
        settings.Password = Password ?? settings.Password;
    }
}
