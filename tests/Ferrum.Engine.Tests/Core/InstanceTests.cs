/*
 * Checks that a component kept in a static field reads as null through Live when its object is
 * destroyed or another runtime has taken over.
 */
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Tests.Core;

public class InstanceTests
{
    private sealed class Manager : Component
    {
        /// <summary>
        /// Keeps its reference throughout; Instance filters it on each read.
        /// </summary>
        private static Manager? s_instance;

        public static Manager? Instance => Live(s_instance);

        public override void OnCreate() => s_instance = this;
    }

    [Fact]
    public void A_class_wide_instance_reads_as_missing_once_its_object_is_destroyed_or_its_runtime_is_gone()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var manager = runtime.CreateObject("Manager").AddComponent<Manager>();
        Assert.Same(manager, Manager.Instance);

        _ = new Runtime(RuntimeOptions.Temporary());
        Assert.Null(Manager.Instance);

        // Stepping the first runtime makes its manager readable again, so the null above was not
        // permanent.
        runtime.Step(0.02f);
        Assert.Same(manager, Manager.Instance);
        manager.SceneObject.Destroy();
        Assert.Null(Manager.Instance);
    }
}
