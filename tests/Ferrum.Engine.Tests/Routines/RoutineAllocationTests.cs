using System.Collections;
using Ferrum.Engine.Core;
using Ferrum.Engine.Routines;

namespace Ferrum.Engine.Tests.Routines;

public class RoutineAllocationTests
{
    private sealed class Pulser : Component
    {
        public List<(string Wait, int Frame)> Resumed { get; } = new(1024);

        public override void OnStart()
        {
            StartRoutine(Alternate());
            CallLater(nameof(Never), 3600);
        }

        public override void OnFrame() => _ = IsCallLaterPending(nameof(Never));

        // 0.12 s and 0.97 s hash to the same set of the wait cache: with one slot a set they would push each other
        // out, and every wait would be a new one.
        private IEnumerator Alternate()
        {
            while (true)
            {
                yield return Wait.Seconds(0.12f);
                Resumed.Add(("0.12", Time.FrameCount));
                yield return Wait.Seconds(0.97f);
                Resumed.Add(("0.97", Time.FrameCount));
                yield return Wait.RealSeconds(0.05f);
            }
        }

        private void Never()
        {
        }
    }

    [Fact]
    public void Routines_looping_on_timed_waits_run_frame_after_frame_without_allocating()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var pulser = runtime.CreateObject("Pulser").AddComponent<Pulser>();
        runtime.Step(100, 0.02f);
        pulser.Resumed.Clear();

        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Step(300, 0.02f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One round waits 0.12 + 0.97 + 0.05 s, about 58 frames of 0.02 s.
        var rounds = pulser.Resumed.Count(r => r.Wait == "0.97");
        Assert.InRange(rounds, 5, 6);
        Assert.All(pulser.Resumed.Zip(pulser.Resumed.Skip(1)), pair => Assert.NotEqual(pair.First.Wait, pair.Second.Wait));
    }
}
