using System.Diagnostics;
using System.Globalization;

namespace Ferrum.Bench.Game;

/// <summary>
/// One headless frame of the arena with the player firing the rail gun and 200 pooled tracers in flight, beside the
/// same arena with the gun idle and nothing in flight (and the gun firing alone, between them), in the same run. Each
/// scene is warmed first, so pools have grown and every text and cache is made; then frames are timed and the
/// managed bytes they allocate counted. Target: no allocation per frame while firing from warm pools.
/// </summary>
public sealed class FiringFrameBench : IBenchCommand
{
    public string Name => "firing";

    public string Description => "a frame of the arena with 200 tracers in flight vs the same arena idle [--frames 1200] [--warmup 3000] [--tracers 200] [--rounds 3]";

    public int Run(string[] args)
    {
        var frames = 1200;
        var warmup = 3000;
        var tracers = 200;
        var rounds = 3;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--frames": frames = value; break;
                case "--warmup": warmup = value; break;
                case "--tracers": tracers = value; break;
                case "--rounds": rounds = value; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        (string Name, Func<FiringScene> Build)[] cases =
        [
            ("idle, nothing in flight", () => new FiringScene(firing: false, tracersInFlight: 0)),
            ("firing", () => new FiringScene(firing: true, tracersInFlight: 0)),
            ($"firing, {tracers} tracers in flight", () => new FiringScene(firing: true, tracersInFlight: tracers)),
        ];

        var best = new double[cases.Length];
        var firstRound = new long[cases.Length];
        var laterRounds = new long[cases.Length];
        var tracersActive = new int[cases.Length];
        Array.Fill(best, double.MaxValue);
        // One case at a time, each in the newest runtime: the game's class-wide instances (the pool, the ammunition
        // panel) answer only in the runtime that built them last, so an older scene stepped between would fire with
        // no pool and no panel.
        // A throwaway run of the busiest case first, so the code every case runs is compiled to its final tier before
        // the first case is timed.
        Run(cases[^1].Build(), warmup);
        for (var c = 0; c < cases.Length; c++)
        {
            var scene = cases[c].Build();
            Run(scene, warmup);
            for (var round = 0; round < rounds; round++)
            {
                var (micros, allocated) = Run(scene, frames);
                best[c] = Math.Min(best[c], micros);
                if (round == 0)
                {
                    firstRound[c] = allocated;
                }
                else
                {
                    laterRounds[c] = Math.Max(laterRounds[c], allocated);
                }
            }

            tracersActive[c] = scene.TracersActive;
        }

        Console.WriteLine($"{frames} frames per round, best of {rounds} rounds, after {warmup} warm-up frames");
        Console.WriteLine("| Scene | µs per frame | Ratio | Bytes per frame, first round | Bytes per frame, later rounds | Tracers active |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        for (var c = 0; c < cases.Length; c++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {cases[c].Name} | {best[c]:0.0} | {best[c] / best[0]:0.00} | {(double)firstRound[c] / frames:0.##} | {(double)laterRounds[c] / frames:0.##} | {tracersActive[c]} |"));
        }

        // The first round may still meet a new high-water mark (some list growing to a new peak once); what counts
        // is that firing from warm pools allocates nothing frame after frame.
        var firingBytes = Math.Max(laterRounds[1], laterRounds[2]);
        Console.WriteLine(rounds < 2 ? "Two rounds or more are needed to judge the target."
            : firingBytes == 0 ? "Target met: firing from warm pools allocates nothing."
            : $"Target missed: firing allocates {firingBytes} bytes over {frames} frames.");
        return 0;
    }

    private static (double MicrosPerFrame, long Bytes) Run(FiringScene scene, int frames)
    {
        // Keep the magazine from running dry however long the run.
        scene.Gun.remainBullet = scene.Gun.fullBullet1;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            scene.Step();
        }

        var elapsed = Stopwatch.GetElapsedTime(start);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (elapsed.TotalMicroseconds / frames, allocated);
    }
}
