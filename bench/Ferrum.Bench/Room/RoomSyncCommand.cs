/*
 * Measures how closely remote characters follow their senders, and what the traffic costs, with a
 * real server on loopback. RunAsync keeps two scenes in one process: the senders' scene moves the
 * walkers, whose state goes out through the bots' sockets, and the watcher's scene applies what
 * bot 0 receives to two character managers. Each pass of the loop steers, steps the senders,
 * sends, drains the queue, steps the watcher and samples, all on one clock. Because both scenes
 * are at hand, the true position can be read directly from the walker.
 */
using System.Diagnostics;
using System.Net;
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Game;
using Ferrum.Protocol;
using Ferrum.Server;

namespace Ferrum.Bench.Room;

/// <summary>
/// Eight headless players in one room on a real server for a minute, walking scripted paths. Player 0 watches the
/// other seven twice over, with the plain smoothing and with the jitter buffer, from the same records, and the
/// copies' distance from each sender's true position is sampled every frame.
/// </summary>
internal sealed class RoomSyncCommand : IBenchCommand
{
    private const string Password = "bench-password";
    private const float SendPeriod = 0.2f;
    private const float Frame = 1f / 60;

    // Errors while a copy is still arriving (its first second) say nothing about the smoothing.
    private const float Settle = 1;

    public string Name => "room-sync";

    public string Description => "8 players walking in a room: traffic per client and remote position error, plain beside buffered";

    public int Run(string[] args)
    {
        // The length is read only if --seconds is the first argument; otherwise the run lasts 60
        // seconds.
        var seconds = args.Length > 1 && args[0] == "--seconds" ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 60;
        return RunAsync(seconds, players: 8).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(float seconds, int players)
    {
        var database = Path.Combine(Path.GetTempPath(), "ferrum-bench-room-" + Guid.NewGuid().ToString("N") + ".db");
        await using var server = new GameServer(new ServerSettings { Password = Password, Database = database }, new QuietLog());
        // Port 0 lets the system pick a free port, so the bots must connect to the endpoint
        // returned here.
        var endpoint = await server.StartAsync(new IPEndPoint(IPAddress.Loopback, 0));
        var bots = Enumerable.Range(0, players).Select(i => new BotSocket(endpoint, Password, i)).ToArray();
        bots[0].KeepTransforms = true;

        var senders = new WalkerScene();
        var watcher = new WalkerScene();
        var plain = watcher.AddManager("Plain");
        var buffered = watcher.AddManager("Buffered");
        // Index 0 stays null, since bot 0 only watches; the walker loops therefore start at 1.
        var walkers = new SceneObject[players];
        for (var i = 1; i < players; i++)
        {
            walkers[i] = senders.AddWalker(new Vector3(-8 + (i * 2.2f), 0, -4 + ((i % 2) * 3)), i * 50);
        }

        var record = new TR();
        var errors = new[] { new List<float>(), new List<float>() };
        // Clock time at which each sender's first transform was applied, from which its settling
        // second is counted.
        var spawnedAt = new Dictionary<int, float>();
        // Maps the id the server gave at login back to the walker's index, to find the true
        // position for a received record.
        var byId = new Dictionary<int, int>();
        for (var i = 1; i < players; i++)
        {
            byId[bots[i].Id] = i;
        }

        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var nextSend = new float[players];
        // Taken after the logins, so that their traffic is not part of the rate.
        var bytesAtStart = bots.Select(b => b.BytesSent + b.BytesReceived).ToArray();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var now = clock.Elapsed.TotalSeconds;
            // The first pass comes at almost zero and is raised to a millisecond. After a stall of
            // 0.3 s the scenes advance by only 0.1 s, which avoids one huge step.
            var dt = (float)Math.Clamp(now - last, 0.001, 0.1);
            last = now;
            var t = (float)now;
            for (var i = 1; i < players; i++)
            {
                var (speed, turn) = Script(i, t);
                WalkerScene.Steer(walkers[i], speed, turn, dt);
            }

            senders.Runtime.Step(dt);
            for (var i = 1; i < players; i++)
            {
                if (t >= nextSend[i])
                {
                    // The next send counts from this frame and not from the previous due time, so
                    // a late frame causes no burst and each walker sends at most about five times
                    // a second. All start at zero and so send on the first pass.
                    nextSend[i] = t + SendPeriod;
                    Send(bots[i], walkers[i], record);
                }
            }

            while (bots[0].Transforms.TryDequeue(out var tr))
            {
                spawnedAt.TryAdd(tr.ID, t);
                // The name is changed between the two calls because WalkerScene registers a prefab
                // under each, one with a jitter buffer of 0 and one of 0.1. Both managers thus get
                // the same data at the same moment.
                tr.Name = WalkerScene.PlainName;
                plain.Do(tr);
                tr.Name = WalkerScene.BufferedName;
                buffered.Do(tr);
            }

            watcher.Runtime.Step(dt);
            foreach (var (id, since) in spawnedAt)
            {
                if (t - since < Settle || !byId.TryGetValue(id, out var index))
                {
                    continue;
                }

                // The senders were stepped earlier in this pass, so this is where the walker is
                // now. The error therefore includes network delay and the wait between sends as
                // well as the smoothing.
                var truth = walkers[index].Transform.Position;
                errors[0].Add(Vector3.Distance(plain.GetTR(id)!.Position, truth));
                errors[1].Add(Vector3.Distance(buffered.GetTR(id)!.Position, truth));
            }

            // Sleeps for what is left of the frame: after 5 ms of work, about 11.7 ms. A pass that
            // overran does not sleep.
            var wait = Frame - (clock.Elapsed.TotalSeconds - now);
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }

        var elapsed = clock.Elapsed.TotalSeconds;
        var perClient = bots.Select((b, i) => (b.BytesSent + b.BytesReceived - bytesAtStart[i]) / elapsed).Average();
        Console.WriteLine($"{players} players, {elapsed:F0} s, {players - 1} remote characters watched by player 0");
        Console.WriteLine($"traffic per client: {perClient / 1024:F1} KiB/s (sent and received; the same records feed both smoothings)");
        Console.WriteLine("smoothing   samples   mean error (m)   p99 error (m)");
        Report("plain", errors[0]);
        Report("buffered", errors[1]);
        Console.WriteLine($"buffered / plain mean: {errors[1].Average() / errors[0].Average():F2}, p99: {Percentile(errors[1], 0.99) / Percentile(errors[0], 0.99):F2}");
        foreach (var bot in bots)
        {
            bot.Dispose();
        }

        // SQLite can leave these two companions beside its database. File.Delete does not complain
        // if one is absent.
        foreach (var file in new[] { database, database + "-wal", database + "-shm" })
        {
            File.Delete(file);
        }

        return 0;
    }

    // Walks and jogs along changing curves, stopping now and then: the stick's length and a turn rate in degrees a second.
    private static (float Speed, float Turn) Script(int walker, float t)
    {
        // The phase sets the walkers apart in time. At t = 0 walker 1 has sin(1.7) = 0.99 and
        // stands still, while walker 2 moves at about 0.45 and turns at about 62 degrees a second.
        // A moving walker's speed stays between 0.15 and 0.95.
        var phase = walker * 1.7f;
        var stopped = MathF.Sin((0.21f * t) + phase) > 0.85f;
        var speed = stopped ? 0 : 0.55f + (0.4f * MathF.Sin((0.37f * t) + phase));
        var turn = 70 * MathF.Sin((0.5f * t) + (phase * 0.6f));
        return (speed, turn);
    }

    /// <summary>
    /// Overwrites and sends the one record that all walkers share, which works because the socket's
    /// Send turns it into bytes before returning. The animation values are read back from the
    /// controller, so they are the damped ones and not the script's raw speed.
    /// </summary>
    private static void Send(BotSocket bot, SceneObject walker, TR record)
    {
        var anim = walker.GetComponent<Ferrum.Engine.Animation.AnimationController>()!;
        record.ID = bot.Id;
        record.RoomNo = 1;
        record.Name = "Liriel";
        record.Position = walker.Transform.Position;
        record.Rotation = walker.Transform.Rotation;
        record.Param = JsonHelper.ToJson(new[]
        {
            new SETVALUE("Speed", anim.GetFloat("Speed")),
            new SETVALUE("Horizon", anim.GetFloat("Horizon")),
            new SETVALUE("Angle", anim.GetFloat("Angle")),
        });
        bot.Send(record);
    }

    private static void Report(string name, List<float> errors) =>
        Console.WriteLine($"{name,-10} {errors.Count,9} {errors.Average(),16:F3} {Percentile(errors, 0.99),15:F3}");

    /// <summary>
    /// Takes the value at a rank without interpolating: for 150 samples and 0.99, 148.5 is cut to
    /// index 148, the 149th smallest. The clamp keeps p = 1 on the last element; the list must not
    /// be empty.
    /// </summary>
    private static float Percentile(List<float> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)(p * sorted.Length), 0, sorted.Length - 1)];
    }

    private sealed class QuietLog : IServerLog
    {
        public void Info(string line)
        {
        }

        public void Warning(string line)
        {
        }
    }
}
