/*
 * Checks how routines and delayed calls are started, held, stopped and ended. A Ticker component
 * counts resumed waits in Ticks and delayed calls in Calls, and the tests drive it with fixed
 * steps of a temporary runtime. Since time moves only through Step, the expected counts follow
 * from the number of steps and their length.
 */
using System.Collections;
using Ferrum.Engine.Core;
using Ferrum.Engine.Routines;

namespace Ferrum.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Ticker : Component
    {
        public int Ticks;
        public int Calls;

        /// <summary>
        /// The same wait object is yielded every round, and Ticks rises only once a wait has ended,
        /// so it counts completed waits and not starts.
        /// </summary>
        public IEnumerator Tick(Wait wait)
        {
            while (true)
            {
                yield return wait;
                Ticks++;
            }
        }

        public IEnumerator Named()
        {
            while (true)
            {
                yield return null;
                Ticks++;
            }
        }

        /// <summary>
        /// Reached by its name through CallLater, so renaming it means changing the "Ping" strings
        /// in the tests too.
        /// </summary>
        private void Ping() => Calls++;
    }

    private static (Runtime Runtime, Ticker Ticker) Make()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        return (runtime, runtime.CreateObject("ticker").AddComponent<Ticker>());
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    public void Routines_and_delayed_calls_end_with_their_object(string how)
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var parent = runtime.CreateObject("parent");
        var ticker = parent.CreateChild("ticker").AddComponent<Ticker>();
        ticker.StartRoutine(ticker.Tick(Wait.NextFrame));
        ticker.CallLater("Ping", 0.5f);
        runtime.Step(3, 0.1f);
        Assert.Equal(3, ticker.Ticks);

        // Only 0.3 s have passed, so the 0.5 s call is still pending when the object goes away.
        switch (how)
        {
            case "deactivate": ticker.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            default: ticker.SceneObject.Destroy(); break;
        }

        runtime.Step(10, 0.1f);
        // Switching the objects back on shows that the routines ended and were not merely paused.
        // A destroyed object is left alone, as it has nothing to reactivate.
        if (how != "destroy")
        {
            ticker.SceneObject.SetActive(true);
            parent.SetActive(true);
            runtime.Step(3, 0.1f);
        }

        Assert.Equal(3, ticker.Ticks);
        Assert.Equal(0, ticker.Calls);
        Assert.Equal(0, runtime.Routines.Count);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_and_physics_but_not_real_waits()
    {
        var (runtime, ticker) = Make();
        var real = runtime.CreateObject("real").AddComponent<Ticker>();
        var physics = runtime.CreateObject("physics").AddComponent<Ticker>();
        ticker.StartRoutine(ticker.Tick(Wait.Seconds(0.5f)));
        real.StartRoutine(real.Tick(Wait.RealSeconds(0.5f)));
        physics.StartRoutine(physics.Tick(Wait.PhysicsStep));

        runtime.Time.TimeScale = 0;
        runtime.Step(20, 0.1f);

        Assert.Equal(0, ticker.Ticks);
        Assert.Equal(0, physics.Ticks);
        // 20 steps make 2 s of real time. A 0.5 s wait takes five steps, or six if rounding leaves
        // it just short, hence four or three ticks.
        Assert.InRange(real.Ticks, 3, 4);
        Assert.Equal(0f, runtime.Time.Time);

        runtime.Time.TimeScale = 1;
        // 0.6 s of scaled time completes one 0.5 s wait but not a second.
        runtime.Step(6, 0.1f);
        Assert.Equal(1, ticker.Ticks);
        Assert.True(physics.Ticks >= 25);
    }

    [Fact]
    public void Routines_stop_by_handle_and_by_name_and_delayed_calls_fire_once_after_their_delay()
    {
        var (runtime, ticker) = Make();
        var handle = ticker.StartRoutine(ticker.Tick(Wait.NextFrame));
        ticker.StartRoutine("Named");
        ticker.CallLater("Ping", 1f);
        runtime.Step(2, 0.1f);
        // Two routines tick once in each of two steps, giving 4; after the handle is stopped, only
        // "Named" adds the fifth.
        Assert.Equal(4, ticker.Ticks);
        Assert.True(ticker.IsCallLaterPending("Ping"));

        ticker.StopRoutine(handle);
        runtime.Step(0.1f);
        Assert.Equal(5, ticker.Ticks);
        ticker.StopRoutine("Named");
        // This takes the clock to 1.3 s, past the 1 s delay, so a call that repeated or was lost
        // would show in the count.
        runtime.Step(10, 0.1f);

        Assert.Equal(5, ticker.Ticks);
        Assert.Equal(1, ticker.Calls);
        Assert.False(ticker.IsCallLaterPending("Ping"));
    }

    [Fact]
    public void A_routine_can_wait_for_a_condition_and_for_another_routine()
    {
        var (runtime, ticker) = Make();
        var flag = false;
        var log = new List<string>();
        IEnumerator Inner()
        {
            yield return Wait.Until(() => flag);
            log.Add("inner");
        }

        IEnumerator Outer()
        {
            yield return ticker.StartRoutine(Inner());
            log.Add("outer");
        }

        ticker.StartRoutine(Outer());
        runtime.Step(5, 0.1f);
        Assert.Empty(log);

        flag = true;
        // Outer can go on only after Inner has finished, which fixes the log order; two steps
        // leave room for the hand-over.
        runtime.Step(2, 0.1f);
        Assert.Equal(["inner", "outer"], log);
    }
}
