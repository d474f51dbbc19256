using System.Globalization;

namespace Ferrum.Bench.Facility;

/// <summary>
/// A headless frame of the facility while the player walks a route through three rooms streaming in, beside the
/// same route with every room loaded from the start, in the same run. Target: the worst frame while a room streams
/// in is at most twice the 99th-percentile frame of the preloaded walk.
/// </summary>
public sealed class FacilityStreamingBench : IBenchCommand
{
    public string Name => "facility";

    public string Description => "facility frames walking through three streamed rooms vs the same walk preloaded [--rounds 3]";

    public int Run(string[] args)
    {
        var rounds = 3;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--rounds": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        // A throwaway walk of each kind first, so the code is compiled to its final tier and the level's geometry
        // (baked once per process) is in memory before anything is timed.
        var first = new FacilityWalk(preload: false);
        var again = new FacilityWalk(preload: false);
        first.Walk();
        new FacilityWalk(preload: true).Walk();

        var streamed = new List<Figures>();
        var preloaded = new List<Figures>();
        for (var round = 0; round < rounds; round++)
        {
            streamed.Add(Figures.Of(new FacilityWalk(preload: false).Walk()));
            preloaded.Add(Figures.Of(new FacilityWalk(preload: true).Walk()));
        }

        Console.WriteLine($"level build: {first.LoadMillis:F0} ms the first time in the process (geometry and navigation baked), {again.LoadMillis:F0} ms the next");
        Console.WriteLine($"{streamed[0].Frames} frames per walk, {rounds} rounds of each (the median round shown)");
        Console.WriteLine("| Walk | Mean µs | p99 µs | Worst µs | Worst while streaming µs | Streaming frames | Rooms loaded at the end |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---|");
        var s = Median(streamed);
        var p = Median(preloaded);
        Console.WriteLine(s.Row("rooms stream in"));
        Console.WriteLine(p.Row("every room preloaded"));
        var ratio = s.WorstStreaming / p.P99;
        Console.WriteLine();
        Console.WriteLine($"worst streaming frame / preloaded p99 = {ratio:F2} (target at most 2.00): {(ratio <= 2 ? "met" : "not met")}");
        return 0;
    }

    private static Figures Median(List<Figures> rounds) => rounds.OrderBy(f => f.WorstStreaming + f.P99).ElementAt(rounds.Count / 2);

    private sealed record Figures(int Frames, double Mean, double P99, double Worst, double WorstStreaming, int StreamingFrames, string Loaded)
    {
        public static Figures Of((List<double> Micros, List<bool> Streaming, List<string> Loaded) walk)
        {
            var sorted = walk.Micros.Order().ToArray();
            var streamingFrames = walk.Micros.Where((_, i) => walk.Streaming[i]).ToArray();
            return new Figures(
                sorted.Length,
                sorted.Average(),
                sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1],
                sorted[^1],
                streamingFrames.Length == 0 ? 0 : streamingFrames.Max(),
                streamingFrames.Length,
                string.Join(", ", walk.Loaded.Where(n => n.StartsWith("Facility_", StringComparison.Ordinal)).Order()));
        }

        public string Row(string name) =>
            $"| {name} | {Mean:F0} | {P99:F0} | {Worst:F0} | {(StreamingFrames == 0 ? "—" : WorstStreaming.ToString("F0", CultureInfo.InvariantCulture))} | {StreamingFrames} | {Loaded} |";
    }
}
