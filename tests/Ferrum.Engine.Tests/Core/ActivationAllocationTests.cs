/*
 * Checks that switching a small hierarchy off and on, as an object pool does, allocates nothing
 * after a few warm-up rounds. Counters on the object and its descendants also prove that the hooks
 * really ran during the measured loop.
 */
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Tests.Core;

public class ActivationAllocationTests
{
    private sealed class Counter : Component
    {
        public int Enables;
        public int Disables;

        public override void OnEnabled() => Enables++;

        public override void OnDisabled() => Disables++;
    }

    [Fact]
    public void Taking_a_pooled_object_out_and_putting_it_back_allocates_nothing_once_warm()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var copy = runtime.CreateObject("Tracer");
        var own = copy.AddComponent<Counter>();
        // A second component of the same type, so the walk covers several on one object as well as
        // nested children.
        copy.AddComponent<Counter>();
        var child = copy.CreateChild("Streak").AddComponent<Counter>();
        copy.CreateChild("Head").CreateChild("Glow").AddComponent<Counter>();
        runtime.Step(0.02f);
        for (var i = 0; i < 4; i++)
        {
            copy.SetActive(false);
            copy.SetActive(true);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            copy.SetActive(false);
            copy.SetActive(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 1 from being added, 4 from warm-up and 100 measured; disables lack the first, hence 104.
        Assert.Equal(105, own.Enables);
        Assert.Equal(104, child.Disables);
    }
}
