/*
 * Turns the argument list into a NodeCommandLine in one pass from left to right, with Parse as the
 * only way the options get set. Flags stand alone, while a name in ValueOptions also consumes the
 * argument after it. Options that were not given stay null, so a caller can tell them from given
 * ones.
 */
namespace Ferrum.Server.Cluster.Hosting;

/// <summary>A node's options: the server's own and where the node meets the others.</summary>
internal sealed class NodeCommandLine
{
    public const string Usage = """
        Usage: Ferrum.Server.Cluster --cluster [options]
          --cluster                 run as one node of a cluster (required: the single process is Ferrum.Server)
          --settings PATH           the server's settings (default: serversettings.json beside the node)
          --cluster-settings PATH   the cluster's settings (default: clustersettings.json beside the node)
          --port N                  the port players connect to (default 50240)
          --silo-port N             this node's port for the other nodes (default 11111)
          --primary-silo-port N     with localhost clustering: the silo port of the node the others join (default 11111)
          --password TEXT           the password every login must carry
          --help                    print this and exit
        The accounts database comes from Postgres in the cluster settings or FERRUM_POSTGRES.
        """;

    /// <summary>
    /// Parse rejects names outside this list before its switch runs, so a new option needs both an
    /// entry here and a case there; with the entry alone, its value would land in Password through
    /// the default branch.
    /// </summary>
    private static readonly string[] ValueOptions = ["--settings", "--cluster-settings", "--port", "--silo-port", "--primary-silo-port", "--password"];

    public bool Help { get; private set; }

    public bool Cluster { get; private set; }

    public string? SettingsPath { get; private set; }

    public string? ClusterSettingsPath { get; private set; }

    public int? Port { get; private set; }

    public int? SiloPort { get; private set; }

    public int? PrimarySiloPort { get; private set; }

    public string? Password { get; private set; }

    public static NodeCommandLine Parse(IReadOnlyList<string> args)
    {
        var options = new NodeCommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is "--help" or "-h")
            {
                options.Help = true;
                continue;
            }

            if (name == "--cluster")
            {
                options.Cluster = true;
                continue;
            }

            if (!ValueOptions.Contains(name))
            {
                throw new ArgumentException(name.StartsWith('-') ? $"Unknown option {name}." : $"Unexpected word {name}: options start with --.");
            }

            // A next word starting with -- counts as a missing value: "--settings --port 5000"
            // fails on --settings instead of taking --port as the path.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                throw new ArgumentException($"{name} needs a value.");
            }

            // Steps past the value so the loop does not read it as an option; a repeated option
            // overwrites the earlier value.
            var value = args[++i];
            switch (name)
            {
                case "--settings":
                    options.SettingsPath = value;
                    break;
                case "--cluster-settings":
                    options.ClusterSettingsPath = value;
                    break;
                case "--port":
                    // Zero is accepted for the players' port only; the silo ports refuse it,
                    // matching the 1-65535 that ClusterSettings.Validate demands.
                    options.Port = CommandLine.ParsePort(name, value, allowZero: true);
                    break;
                case "--silo-port":
                    options.SiloPort = CommandLine.ParsePort(name, value, allowZero: false);
                    break;
                case "--primary-silo-port":
                    options.PrimarySiloPort = CommandLine.ParsePort(name, value, allowZero: false);
                    break;
                default:
                    options.Password = value;
                    break;
            }
        }

        // Checked after the loop, so --cluster may stand anywhere and --help works without it; an
        // unknown option beside --help still throws above.
        if (!options.Help && !options.Cluster)
        {
            throw new ArgumentException("--cluster is required: a single server is Ferrum.Server.");
        }

        return options;
    }
}
