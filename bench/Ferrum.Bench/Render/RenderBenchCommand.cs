/*
 * Measures how fast the engine's renderer draws a field of meshes compared with a bare loop, and
 * prints a table with the ratio. Run parses the options, opens one window, builds both loops over
 * the same BenchField and hands their Frame methods to Measure in turn. Each call yields a Timing,
 * and the medians of those give the verdict. The window must be open before either loop is built
 * and must stay open until both are disposed, because they draw through its GL context.
 */
using System.Diagnostics;
using System.Globalization;
using Ferrum.Engine.Rendering;
using Raylib_cs;

namespace Ferrum.Bench.Render;

/// <summary>
/// Frames per second drawing N lit meshes through the desktop renderer (a runtime of game objects),
/// beside a bare Raylib loop drawing the same meshes with the same program in the same window. The two
/// take turns over several rounds so that drift in the machine's speed falls on both.
/// Target: the renderer at least 0.8 times the bare loop.
/// </summary>
public sealed class RenderBenchCommand : IBenchCommand
{
    private const double Target = 0.8;

    public string Name => "render";

    public string Description => "lit meshes through the renderer vs a bare Raylib loop [--count 2000] [--shape cube|sphere] [--seconds 4] [--rounds 3] [--no-instancing] [--shadows] [--screenshot DIR]";

    /// <summary>
    /// Returns 2 for an unknown option or a missing value, 1 when no window opens, and 0 once the
    /// run completes, even if the target was missed. A value that does not parse throws before the
    /// window is opened.
    /// </summary>
    public int Run(string[] args)
    {
        var count = 2000;
        var shape = PrimitiveType.Cube;
        var seconds = 4.0;
        var rounds = 3;
        string? shots = null;
        var instancing = true;
        var shadows = false;
        // Options are read as name and value pairs, hence the step of two. A flag has no value, so
        // it takes one back: for "--count 500 --shadows --rounds 5" the index goes 0, 2, 3.
        for (var i = 0; i < args.Length; i += 2)
        {
            if (args[i] is "--no-instancing" or "--shadows")
            {
                // Each flag can move only its own setting, instancing to off and shadows to on, so
                // order and repetition do not matter.
                instancing &= args[i] != "--no-instancing";
                shadows |= args[i] == "--shadows";
                i--;
                continue;
            }

            // This comes before the name is checked, so an unknown option in last place is
            // reported as lacking a value.
            if (i + 1 >= args.Length)
            {
                Console.Error.WriteLine($"{args[i]} needs a value");
                return 2;
            }

            var value = args[i + 1];
            switch (args[i])
            {
                case "--count":
                    count = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--shape":
                    shape = Enum.Parse<PrimitiveType>(value, ignoreCase: true);
                    break;
                case "--seconds":
                    seconds = double.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--rounds":
                    rounds = int.Parse(value, CultureInfo.InvariantCulture);
                    break;
                case "--screenshot":
                    shots = value;
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option {args[i]}");
                    return 2;
            }
        }

        const int width = 1280, height = 720;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No vsync: the loops run flat out.
        Raylib.InitWindow(width, height, "Ferrum render bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (run under xvfb-run?)");
            return 1;
        }

        try
        {
            var field = new BenchField(count, shape);
            using var bare = new BareRaylibLoop(field, width, height);
            // Instancing and shadows go to this loop alone. Both loops are disposed on leaving the
            // try block, this one first, and only then does the finally block close the window.
            using var ferrum = new FerrumLoop(field, width, height, instancing, shadows);
            Console.WriteLine($"{count} {shape} meshes ({field.Mesh.Triangles.Length / 3} triangles each), {width} x {height}, {rounds} rounds of {seconds:0.#} s each, instancing {(instancing ? "on" : "off")}, renderer's sun shadows {(shadows ? "on" : "off")}");
            Console.WriteLine($"GL renderer: {GlRenderer()}");
            if (shots is not null)
            {
                Directory.CreateDirectory(shots);
                var barePicture = Path.Combine(shots, "bare.png");
                var ferrumPicture = Path.Combine(shots, "ferrum.png");
                bare.Screenshot(barePicture);
                ferrum.Screenshot(ferrumPicture);
                // Share returns 1, printed as 100%, if the sizes differ; otherwise it ignores
                // channel differences of up to 8.
                Console.WriteLine($"Pictures in {shots}: they differ in {PictureDifference.Share(barePicture, ferrumPicture):P2} of the pixels");
            }

            // Warm both up: uploads, shader compilation, the JIT.
            Measure(bare.Frame, 1);
            Measure(ferrum.Frame, 1);
            var bareRuns = new List<Timing>();
            var ferrumRuns = new List<Timing>();
            for (var round = 0; round < rounds; round++)
            {
                bareRuns.Add(Measure(bare.Frame, seconds));
                ferrumRuns.Add(Measure(ferrum.Frame, seconds));
                Console.WriteLine($"  round {round + 1}: bare {bareRuns[^1].Fps,7:0.0} fps   renderer {ferrumRuns[^1].Fps,7:0.0} fps   ({ferrum.LastDrawCount} draws)");
            }

            // The median keeps one disturbed round from deciding the result: 300, 310 and 120 fps
            // give 300, where the mean would give about 243.
            var b = Median(bareRuns.Select(r => r.Fps));
            var f = Median(ferrumRuns.Select(r => r.Fps));
            var ratio = f / b;
            Console.WriteLine();
            Console.WriteLine("| loop | median fps | ms per frame | bytes allocated per frame |");
            Console.WriteLine("|---|---:|---:|---:|");
            // Allocation is the worst round's figure, unlike the speed, so an occasional burst
            // still shows. The invariant culture keeps a decimal point in the table on any
            // machine.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| bare Raylib | {b:0.0} | {1000 / b:0.00} | {bareRuns.Max(r => r.BytesPerFrame):0} |"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| Ferrum renderer | {f:0.0} | {1000 / f:0.00} | {ferrumRuns.Max(r => r.BytesPerFrame):0} |"));
            // The unrounded ratio is compared, so 0.797 prints as 0.80 and still counts as not
            // met.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"renderer / bare = {ratio:0.00} (target {Target:0.0}): {(ratio >= Target ? "met" : "NOT met")}"));
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private readonly record struct Timing(double Fps, double BytesPerFrame);

    /// <summary>Frames per second of <paramref name="frame"/> over about <paramref name="seconds"/>, and what each frame allocated.</summary>
    private static Timing Measure(Action frame, double seconds)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame();
            frames++;
        }

        // The clock is read again because the last frame runs past the limit: 500 frames ending at
        // 4.01 s are 124.7 fps, not 125. Allocations are counted for the calling thread only, so
        // work on other threads is left out.
        var elapsed = clock.Elapsed.TotalSeconds;
        return new Timing(frames / elapsed, (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames);
    }

    /// <summary>
    /// Needs at least one value. An even count averages the middle pair, so four values use the
    /// sorted positions 1 and 2.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>
    /// Call it while the window is open, as glGetString needs a current GL context. A missing
    /// library or a null string both end as "unknown".
    /// </summary>
    internal static string GlRenderer()
    {
        // GL_RENDERER names the device that draws, "llvmpipe" for Mesa's software rasteriser.
        const int glRenderer = 0x1F01;
        var text = GlNativeString.Get(glRenderer);
        return text ?? "unknown";
    }
}
