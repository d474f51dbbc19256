/*
 * Pins down the order in which the runtime calls component hooks and resumes waiting routines,
 * within one frame and over a component's life. Components append a word to a journal at each
 * call, the tests step the runtime by chosen frame lengths, and the journal is compared with the
 * expected sequence or counted. Physics runs on its own 0.02 s clock, so the frame lengths decide
 * which frames contain a physics entry.
 */
using System.Collections;
using Ferrum.Engine.Core;
using Ferrum.Engine.Routines;

namespace Ferrum.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class StageProbe : Component
    {
        public List<string> Journal { get; } = [];

        public override void OnStart()
        {
            // Started in an order unlike the expected one, so the journal reflects the frame's
            // stages and not the order of starting.
            StartRoutine(Every(Wait.EndOfFrame, "endOfFrame"));
            StartRoutine(Every(Wait.NextFrame, "frameWait"));
            StartRoutine(Every(Wait.PhysicsStep, "physicsWait"));
        }

        public override void OnPhysicsStep() => Journal.Add("physics");
        public override void OnFrame() => Journal.Add("frame");
        public override void OnLateFrame() => Journal.Add("late");

        /// <summary>
        /// Waits before each entry, so nothing is journaled at the start, and never finishes by
        /// itself.
        /// </summary>
        private IEnumerator Every(Wait wait, string label)
        {
            while (true)
            {
                yield return wait;
                Journal.Add(label);
            }
        }
    }

    [Fact]
    public void A_frame_runs_physics_then_frame_hooks_then_frame_waits_then_late_hooks_then_end_of_frame_waits()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var probe = runtime.CreateObject("probe").AddComponent<StageProbe>();
        // The first frame runs OnStart and brings the routines to their first wait; its entries
        // are cleared so that the next frame is a steady one.
        runtime.Step(0.02f);
        probe.Journal.Clear();

        runtime.Step(0.02f);

        Assert.Equal(["physics", "physicsWait", "frame", "frameWait", "late", "endOfFrame"], probe.Journal);
    }

    [Fact]
    public void Physics_steps_at_a_fixed_rate_whatever_the_frame_length()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var probe = runtime.CreateObject("probe").AddComponent<StageProbe>();

        runtime.Step(10, 0.05f);

        // 10 * 0.05 = 0.5 s of game time holds 25 steps of 0.02 s, against 10 frames.
        Assert.Equal(25, probe.Journal.Count(e => e == "physics"));
        Assert.Equal(10, probe.Journal.Count(e => e == "frame"));
    }

    [Fact]
    public void Create_enable_and_start_come_once_before_the_first_frame_and_destroy_ends_them()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var journal = new List<string>();
        var obj = runtime.CreateObject("a");
        obj.AddComponent<RecordingComponent>(c => c.Journal = journal);
        // Both hooks run inside AddComponent, after the callback has set the journal.
        Assert.Equal(["c.create", "c.enable"], journal);

        runtime.Step(0.01f);
        runtime.Step(0.01f);
        obj.Destroy();
        runtime.Step(0.01f);

        // Physics appears in the second frame, when two frames of 0.01 s add up to one 0.02 s
        // step. The frame after Destroy adds nothing.
        Assert.Equal(["c.create", "c.enable", "c.start", "c.frame", "c.late", "c.physics", "c.frame", "c.late", "c.disable", "c.destroy"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_does_not_start_twice()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var journal = new List<string>();
        var parent = runtime.CreateObject("parent");
        var child = parent.CreateChild("child");
        child.AddComponent<RecordingComponent>(c => c.Journal = journal);
        runtime.Step(0.01f);
        journal.Clear();

        parent.SetActive(false);
        runtime.Step(0.01f);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched; its parent alone makes it inactive.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        runtime.Step(0.01f);

        // No "c.start", since it ran before the journal was cleared. No "c.physics" either: the
        // 0.02 s mark falls in the frame where the child is disabled.
        Assert.Equal(["c.disable", "c.enable", "c.frame", "c.late"], journal);
    }
}
