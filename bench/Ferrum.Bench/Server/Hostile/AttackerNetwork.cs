using System.Diagnostics;
using System.Net;

namespace Ferrum.Bench.Server.Hostile;

/// <summary>
/// A network namespace for the attacker, joined to this one by a veth pair, so that its packets cross
/// an interface as they would from another machine rather than staying on loopback. The server's side
/// is 10.213.0.1; the attacker's addresses are 10.213.0.16 to 10.213.0.31. Needs root and Linux; taken
/// down again on dispose.
/// </summary>
internal sealed class AttackerNetwork : IDisposable
{
    public const string Namespace = "ferrum-hostile";
    private const string HostSide = "fhost0";
    private const string AttackerSide = "fhost1";

    public static readonly IPAddress ServerAddress = IPAddress.Parse("10.213.0.1");

    private AttackerNetwork()
    {
    }

    /// <summary>What a child started in the namespace runs first.</summary>
    public static string ShellPrefix => $"ip netns exec {Namespace} ";

    public static AttackerNetwork Create()
    {
        // A namespace left over from a run that was killed goes first, with its veth pair.
        Ip($"netns del {Namespace}", mayFail: true);
        Ip($"netns add {Namespace}");
        var network = new AttackerNetwork();
        try
        {
            Ip($"link add {HostSide} type veth peer name {AttackerSide} netns {Namespace}");
            Ip($"addr add {ServerAddress}/24 dev {HostSide}");
            Ip($"link set {HostSide} up");
            Ip($"-n {Namespace} link set lo up");
            Ip($"-n {Namespace} link set {AttackerSide} up");
            for (var n = 0; n < LoopbackSource.AttackerAddresses; n++)
            {
                Ip($"-n {Namespace} addr add 10.213.0.{16 + n}/24 dev {AttackerSide}");
            }
        }
        catch
        {
            network.Dispose();
            throw;
        }

        return network;
    }

    public void Dispose() => Ip($"netns del {Namespace}", mayFail: true);

    private static void Ip(string arguments, bool mayFail = false)
    {
        var start = new ProcessStartInfo("ip") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments.Split(' '))
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0 && !mayFail)
        {
            throw new InvalidOperationException($"ip {arguments}: {error.Trim()}");
        }
    }
}
