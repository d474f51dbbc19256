/*
 * Builds demo rigs, steps them and reads the thread's allocation counter on either side of the
 * stepping, then prints a Markdown table. Run parses the frame count and calls Measure four times,
 * each on a new DemoRig, so no run inherits another's state. Only the two runs with the animation
 * controllers on decide the exit code. StartCost is a separate measurement on its own runtime,
 * pricing the starting of a routine or delayed call.
 */
using System.Globalization;

namespace Ferrum.Bench.Engine;

/// <summary>
/// Bytes allocated per frame of the demo, idle and busy, counted exactly on the stepping thread over many frames
/// after a warm-up. Target: zero for both. The named-message benchmark's class sits beside it for timings.
/// </summary>
public sealed class FrameAllocationCommand : IBenchCommand
{
    public string Name => "frame-alloc";

    public string Description => "bytes allocated per frame of the demo, idle and busy (target 0) [--frames 3000]";

    public int Run(string[] args)
    {
        var frames = 3000;
        // Stops one short of the end so that args[i + 1] exists: a trailing --frames with no value
        // leaves 3000 in place. Other arguments are skipped, and the last --frames wins.
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames")
            {
                frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
        }

        var idle = Measure(busy: false, animated: true, frames);
        var busy = Measure(busy: true, animated: true, frames);
        Console.WriteLine("| frame | frames | bytes allocated | bytes per frame | Burst clicks | error lines |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        Console.WriteLine(idle.Row("idle"));
        Console.WriteLine(busy.Row("busy"));
        // The same with the walker's animation controller switched off, to tell the animation stage's share apart.
        Console.WriteLine(Measure(busy: false, animated: false, frames).Row("idle, controller off"));
        Console.WriteLine(Measure(busy: true, animated: false, frames).Row("busy, controller off"));
        var met = idle.Bytes == 0 && busy.Bytes == 0;
        Console.WriteLine(met ? "target (no allocation) met" : "target (no allocation) NOT met");
        Console.WriteLine();
        // Spin() is called inside the lambda, so each start makes a new iterator and its bytes are
        // part of the printed figure.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"A start, for comparison (not per frame): StartRoutine(iterator) {StartCost(c => c.StartRoutine(Spin())):0} B, CallLater {StartCost(c => c.CallLater(nameof(Starter.Noop), 5)):0} B."));
        return met ? 0 : 1;
    }

    /// <summary>Bytes one start allocates, averaged over many on one warmed component.</summary>
    private static double StartCost(Action<Starter> start)
    {
        var runtime = new Ferrum.Engine.Core.Runtime(Ferrum.Engine.Core.RuntimeOptions.Temporary());
        var starter = runtime.CreateObject("Starter").AddComponent<Starter>();
        // One start goes uncounted, keeping first-use allocations out of the average.
        start(starter);
        starter.StopAllRoutines();
        const int starts = 1000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < starts; i++)
        {
            start(starter);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        starter.StopAllRoutines();
        return bytes / (double)starts;
    }

    private static System.Collections.IEnumerator Spin()
    {
        while (true)
        {
            yield return null;
        }
    }

    private sealed class Starter : Ferrum.Engine.Core.Component
    {
        public void Noop()
        {
        }
    }

    private static Result Measure(bool busy, bool animated, int frames)
    {
        var rig = new DemoRig(busy);
        // Set before the warm-up, so that buffers grow in the same state that is then measured.
        foreach (var controller in rig.Runtime.FindObjectsOfType<Ferrum.Engine.Animation.AnimationController>())
        {
            controller.Enabled = animated;
        }

        rig.WarmUp();
        // Read after the warm-up, so the difference covers measured frames only: 3000 frames with
        // a press every 30 make 100 presses.
        var clicks = rig.Actions.Bursts;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            rig.Frame();
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Counts errors from the whole log, set-up and warm-up included. It runs after the bytes
        // are taken, so the query's own allocations stay out.
        var errors = rig.Runtime.Log.Entries.Count(e => e.Level == Ferrum.Engine.Platform.LogLevel.Error);
        return new Result(frames, bytes, rig.Actions.Bursts - clicks, errors);
    }

    private readonly record struct Result(int Frames, long Bytes, int Clicks, int Errors)
    {
        /// <summary>
        /// The cast keeps fractions: 1500 bytes over 3000 frames prints 0.5. 100 bytes would print
        /// 0.0, yet Run tests the total and still reports the target as not met.
        /// </summary>
        public string Row(string name) => string.Create(
            CultureInfo.InvariantCulture,
            $"| {name} | {Frames} | {Bytes} | {Bytes / (double)Frames:0.0} | {Clicks} | {Errors} |");
    }
}
