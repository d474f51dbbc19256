using System.Globalization;

namespace Ferrum.Server;

/// <summary>The executable's options: <c>--settings PATH --port N --db PATH --password TEXT</c>, each optional.</summary>
internal sealed class CommandLine
{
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
            if (i + 1 >= args.Count)
            {
                throw new ArgumentException($"{name} needs a value.");
            }

            var value = args[++i];
            switch (name)
            {
                case "--settings":
                    options.SettingsPath = value;
                    break;
                case "--port":
                    options.Port = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port <= 65535
                        ? port
                        : throw new ArgumentException($"--port {value} is not a port number.");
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

    public void ApplyTo(ServerSettings settings)
    {
        settings.Port = Port ?? settings.Port;
        settings.Database = Database ?? settings.Database;
        settings.Password = Password ?? settings.Password;
    }
}
