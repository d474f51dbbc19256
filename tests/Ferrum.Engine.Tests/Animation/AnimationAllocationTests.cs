/*
 * Checks that a warm crowd of fifty animated characters steps without allocating on the test's
 * thread, and that it really moved meanwhile.
 */
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Tests.Animation;

public class AnimationAllocationTests
{
    [Fact]
    public void Fifty_animated_characters_allocate_nothing_per_frame_once_warm()
    {
        // A bare runtime: the frame is the characters' animation and root motion and nothing else.
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var crowd = AnimatedCrowd.Spawn(runtime, 50);
        // Fifty frames last one second, a full pass of the one-second clips, so first-use
        // allocations fall before the counter is read.
        runtime.Step(50, AnimationScene.Frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Step(100, AnimationScene.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(crowd, c => Assert.True(c.Transform.Position.Z > 0.5f, $"{c.Name} did not move by root motion"));
        Assert.All(crowd, c => Assert.InRange(c.GetFloat("Stride"), 0f, 1f));
    }
}
