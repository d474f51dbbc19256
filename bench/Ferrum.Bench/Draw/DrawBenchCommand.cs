/*
 * Compares the cost of drawing many separate figures with that of one merged mesh, and prints a
 * Markdown table with a verdict on each target. Run turns the options into settings and owns the
 * window, while Measure does its work inside it. Measure builds the scene, switches it with
 * FigureMerge.Show, times each state with Time and reduces the rounds with Median. Frames run on
 * the calling thread, which is also the thread whose allocations Time counts. The exit code tells
 * whether the bench ran, not whether the targets were met.
 */
using System.Diagnostics;
using System.Globalization;
using Ferrum.Desktop.Rendering;
using Ferrum.Engine.Core;
using Raylib_cs;

namespace Ferrum.Bench.Draw;

/// <summary>
/// The level-sized scene (<see cref="DrawLevel"/>) drawn through the desktop renderer: whole frames (simulation and
/// drawing), first with its 38 figures drawn as they are, then with the same figures baked into one static mesh,
/// taking turns over several rounds in one window so that drift in the machine's speed falls on both.
/// Targets: at most 1.3 times the merged scene's frame time, and fewer than 200 draw calls.
/// </summary>
public sealed class DrawBenchCommand : IBenchCommand
{
    private const double TimeTarget = 1.3;
    private const int DrawTarget = 200;

    public string Name => "draw";

    public string Description => "the level-sized scene's frames, figures as they are vs merged into one mesh [--seconds 3] [--rounds 3] [--cpu-skinning] [--screenshot DIR]";

    public int Run(string[] args)
    {
        var seconds = 3.0;
        var rounds = 3;
        var gpuSkinning = true;
        string? shots = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--cpu-skinning":
                    gpuSkinning = false;
                    break;
                // The guard needs a value after the option; a trailing "--seconds" falls through
                // to the default case and returns 2. A value that is no number makes Parse throw,
                // before a window has been opened.
                case "--seconds" when i + 1 < args.Length:
                    seconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--rounds" when i + 1 < args.Length:
                    rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    shots = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"Unknown option or missing value: {args[i]}");
                    return 2;
            }
        }

        const int width = 1280, height = 720;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Ferrum draw bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (run under xvfb-run?)");
            return 1;
        }

        try
        {
            // The renderer lives inside Measure and is disposed as that returns or throws, so its
            // graphics resources are released before the window, and the GL context with it, is
            // closed.
            return Measure(width, height, seconds, rounds, gpuSkinning, shots);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Measure(int width, int height, double seconds, int rounds, bool gpuSkinning, string? shots)
    {
        using var renderer = new RaylibRenderer(Path.Combine(AppContext.BaseDirectory, "Fonts"), line => Console.Error.WriteLine(line)) { GpuSkinning = gpuSkinning };
        var runtime = DrawLevel.Build(width, height);
        runtime.Renderer = renderer;
        runtime.Graphics.Device = renderer.Device;
        // Each call simulates a fixed 1/60 s however long it really takes, so a frame's simulation
        // step is the same size in both states.
        var frame = () => runtime.Step(1f / 60);

        // Let the walkers set off and every buffer reach its size, then bake the figures where they stand.
        Repeat(frame, 240);
        // Must come after the 240 frames (4 simulated seconds), because the merged mesh keeps the
        // poses and places the figures have at this moment.
        var merge = new FigureMerge(runtime);
        Console.WriteLine($"{DrawLevel.Figures} figures ({merge.PartCount} parts, {merge.VertexCount:N0} vertices merged), {DrawLevel.Walkers} walking by navigation, {DrawLevel.Crates} crates, "
            + $"{runtime.Graphics.Renderers.Count} renderers; {width} x {height}, {rounds} rounds of {seconds:0.#} s, skinning on the {(gpuSkinning ? "GPU" : "CPU")}");
        Console.WriteLine($"GL renderer: {Render.RenderBenchCommand.GlRenderer()}");

        var figures = new List<Timing>();
        var merged = new List<Timing>();
        // Round 0 is run but not kept, so 3 rounds make four passes, of which three count.
        for (var round = 0; round <= rounds; round++)
        {
            merge.Show(figures: true);
            // Untimed frames after each switch keep the cost of switching out of the timing that
            // follows.
            Repeat(frame, 30);
            var a = Time(frame, seconds, renderer);
            merge.Show(figures: false);
            Repeat(frame, 30);
            var b = Time(frame, seconds, renderer);
            if (round == 0)
            {
                // A round to warm up: uploads, programs, the JIT.
                continue;
            }

            figures.Add(a);
            merged.Add(b);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {round}: figures {a.Milliseconds,6:0.00} ms ({a.Draws} draws, {a.ShadowDraws} shadow)   merged {b.Milliseconds,6:0.00} ms ({b.Draws} draws, {b.ShadowDraws} shadow)   ratio {a.Milliseconds / b.Milliseconds:0.00}"));
        }

        // The frame's share that is not drawing: the same frames with the renderer taken away.
        merge.Show(figures: true);
        runtime.Renderer = null;
        // The renderer is passed only for its draw counters, which these frames do not produce;
        // the table leaves those cells blank for this row.
        var bare = Time(frame, seconds, renderer);
        runtime.Renderer = renderer;

        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
            merge.Show(figures: true);
            Repeat(frame, 5);
            // The capture is only requested here; the frame() that follows draws the picture. All
            // of this comes after the timed runs, so it cannot slow them.
            renderer.CaptureNextFrame(Path.Combine(shots, "figures.png"));
            frame();
            merge.Show(figures: false);
            Repeat(frame, 5);
            renderer.CaptureNextFrame(Path.Combine(shots, "merged.png"));
            frame();
            Console.WriteLine($"Pictures in {shots}");
        }

        // Times are reduced by median, so one disturbed round does not decide the result; draw
        // calls and bytes take the highest round instead.
        var f = Median(figures.Select(t => t.Milliseconds));
        var m = Median(merged.Select(t => t.Milliseconds));
        var draws = figures.Max(t => t.Draws);
        // The ratio of the two medians, which need not equal any round's printed ratio. With 6.0
        // ms against 5.0 ms it is 1.20 and the target is met; exactly 1.3 still passes, while
        // exactly 200 draw calls do not.
        var ratio = f / m;
        Console.WriteLine();
        Console.WriteLine("| scene | median ms per frame | fps | draw calls (view) | draw calls (shadow) | bytes allocated per frame |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| figures as they are | {f:0.00} | {1000 / f:0.0} | {draws} | {figures.Max(t => t.ShadowDraws)} | {figures.Max(t => t.BytesPerFrame):0} |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| figures merged into one mesh | {m:0.00} | {1000 / m:0.0} | {merged.Max(t => t.Draws)} | {merged.Max(t => t.ShadowDraws)} | {merged.Max(t => t.BytesPerFrame):0} |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| (figures, nothing drawn) | {bare.Milliseconds:0.00} | | | | {bare.BytesPerFrame:0} |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"figures / merged = {ratio:0.00} (target at most {TimeTarget:0.0}): {(ratio <= TimeTarget ? "met" : "NOT met")}; draw calls {draws} (target under {DrawTarget}): {(draws < DrawTarget ? "met" : "NOT met")}"));
        return 0;
    }

    /// <summary>
    /// Milliseconds and BytesPerFrame are means over a timed run, whereas the draw counts come from
    /// its last frame alone.
    /// </summary>
    private readonly record struct Timing(double Milliseconds, int Draws, int ShadowDraws, double BytesPerFrame);

    private static void Repeat(Action frame, int count)
    {
        for (var i = 0; i < count; i++)
        {
            frame();
        }
    }

    private static Timing Time(Action frame, double seconds, RaylibRenderer renderer)
    {
        // Timestamps, not a stopwatch object: nothing the timing itself does may count as the frames' allocation.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        var frames = 0;
        // Checked between frames, so the run ends on a whole frame and a little late. At 7 ms a
        // frame, 3 seconds take 429 frames and 3,003 ms; dividing by the real elapsed time still
        // gives 7.00. The divisions below rely on at least one frame having run.
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            frame();
            frames++;
        }

        // Read before anything else is computed. The counter covers only the current thread, so
        // what worker threads allocate is not included.
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return new Timing(elapsed / frames, renderer.LastDrawCalls, renderer.LastShadowDrawCalls, bytes);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        // Needs at least one value. Three values give the one at index 1; four give the mean of
        // those at 1 and 2.
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
