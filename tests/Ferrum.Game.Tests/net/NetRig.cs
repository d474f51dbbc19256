using System.Diagnostics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Platform;

namespace Ferrum.Game.Tests.net;

/// <summary>A runtime with one network client in it, and the bounded waits for what the network brings.</summary>
internal sealed class NetRig : IDisposable
{
    public const string Password = "test-password";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public NetRig(int port, Action<Client>? configure = null, string password = Password, RuntimeOptions? options = null)
    {
        Runtime = new Runtime(options ?? RuntimeOptions.Temporary());
        Object = Runtime.CreateObject("Network");
        Client = Object.AddComponent<Client>(c =>
        {
            c.connectionInfo = [Entry(port, password)];
            c.ServerIndex = 0;
            c.showlog = true;
            c.showAllPacket = true;
            c.checkVersion = true;
            configure?.Invoke(c);
        });
    }

    public Runtime Runtime { get; }
    public SceneObject Object { get; }
    public Client Client { get; }
    public Log Log => Runtime.Log;

    public static LoginInfo Entry(int port, string password = Password) =>
        new() { IP = "127.0.0.1", Port = port, UserPassword = password };

    /// <summary>Steps frames of 0.02 s until the condition holds; fails after 5 s of real time.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience)
            {
                Assert.Fail("Timed out waiting for " + what + ". Log:\n" + string.Join("\n", Log.Entries.Select(e => e.Text)));
            }

            Runtime.Step(0.02f);
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames for a little real time, to show that something does not arrive.</summary>
    public void StepFor(TimeSpan realTime)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < realTime)
        {
            Runtime.Step(0.02f);
            Thread.Sleep(1);
        }
    }

    public int Count(string line) => Log.Entries.Count(e => e.Text == line);

    /// <summary>Records every message of that opcode that reaches its handler, before handling it.</summary>
    public List<string> Tap(int op)
    {
        var seen = new List<string>();
        var table = Client.fTable!;
        var handler = table.mFunc[op]!;
        table.Add(op, text =>
        {
            seen.Add(text);
            handler(text);
        });
        return seen;
    }

    public void Dispose() => Object.Destroy();

    /// <summary>Waits without stepping a runtime, for things that happen on the other side.</summary>
    public static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience)
            {
                Assert.Fail("Timed out waiting for " + what);
            }

            Thread.Sleep(2);
        }
    }
}
