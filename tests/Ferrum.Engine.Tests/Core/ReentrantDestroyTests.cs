/*
 * Checks that destroying an object stays complete and orderly when one of its own hooks changes
 * the hierarchy in the middle of it. Scene builds a small tree in which a Meddler sits between two
 * recording components and performs one chosen action from one chosen hook. The theory runs each
 * pairing of hook and action, destroys the target and then inspects the objects, the log and a
 * journal shared by the components. A separate test lets two root objects destroy each other while
 * the scene's roots are being cleared.
 */
using Ferrum.Engine.Core;
using Ferrum.Engine.Platform;

namespace Ferrum.Engine.Tests.Core;

public class ReentrantDestroyTests
{
    /// <summary>
    /// The moment during destruction at which the Meddler acts.
    /// </summary>
    public enum Hook
    {
        Disabled,
        Destroyed,
    }

    /// <summary>
    /// What the Meddler does at that moment. Each value needs a case in Scene.ActionFor, since
    /// EveryHookAndAct picks up new values by itself.
    /// </summary>
    public enum Act
    {
        RemoveSibling,
        AddComponent,
        DestroySelfAgain,
        DestroyParent,
        DestroyOtherObject,
        MoveChildOut,
        BuildChild,
    }

    /// <summary>Runs one action from the chosen hook, then records the hook like its neighbours do.</summary>
    private sealed class Meddler : Component
    {
        public Hook When { get; set; }
        public Action<Meddler> Act { get; set; } = _ => { };
        public List<string> Journal { get; set; } = [];

        public override void OnDisabled()
        {
            // Written before the action runs, so whatever the action sets off appears later in the
            // journal.
            Journal.Add("meddler.disable");
            if (When == Hook.Disabled)
            {
                Act(this);
            }
        }

        public override void OnDestroyed()
        {
            Journal.Add("meddler.destroy");
            if (When == Hook.Destroyed)
            {
                Act(this);
            }
        }
    }

    /// <summary>
    /// Holds one test case's objects, so the action and the asserts can both reach them.
    /// </summary>
    private sealed class Scene
    {
        public Scene(Hook hook, Act act)
        {
            Runtime = new Runtime(RuntimeOptions.Temporary());
            Parent = Runtime.CreateObject("Parent");
            Target = Parent.CreateChild("Target");
            Child = Target.CreateChild("Child");
            Other = Runtime.CreateObject("Other");
            // Stays outside the dying tree, to give MoveChildOut a living parent.
            Shelf = Runtime.CreateObject("Shelf");
            Before = Target.AddComponent<RecordingComponent>(c => (c.Label, c.Journal) = ("before", Journal));
            // Placed between Before and After, so it acts while one neighbour is ahead of it and
            // the other behind. The action reads After, ChildComponent and the rest when it runs,
            // which is why it can be made before they are assigned.
            Meddler = Target.AddComponent<Meddler>(m => (m.When, m.Journal, m.Act) = (hook, Journal, ActionFor(act)));
            After = Target.AddComponent<RecordingComponent>(c => (c.Label, c.Journal) = ("after", Journal));
            ChildComponent = Child.AddComponent<RecordingComponent>(c => (c.Label, c.Journal) = ("child", Journal));
            OtherComponent = Other.AddComponent<RecordingComponent>(c => (c.Label, c.Journal) = ("other", Journal));
            // One frame starts the components, and clearing the journal leaves room for entries
            // from the destruction alone.
            Runtime.Step(0.02f);
            Journal.Clear();
        }

        public Runtime Runtime { get; }
        public List<string> Journal { get; } = [];
        public SceneObject Parent { get; }
        public SceneObject Target { get; }
        public SceneObject Child { get; }
        public SceneObject Other { get; }
        public SceneObject Shelf { get; }
        public RecordingComponent Before { get; }
        public Meddler Meddler { get; }
        public RecordingComponent After { get; }
        public RecordingComponent ChildComponent { get; }
        public RecordingComponent OtherComponent { get; }
        /// <summary>
        /// Null unless the action ran and AddComponent returned something; the asserts accept null
        /// or a destroyed component.
        /// </summary>
        public Component? Added { get; private set; }
        public SceneObject? Built { get; private set; }

        /// <summary>
        /// Turns the enum value into the action. The lambdas capture this Scene, so their results
        /// land in Added and Built.
        /// </summary>
        private Action<Meddler> ActionFor(Act act) => act switch
        {
            Act.RemoveSibling => m => m.SceneObject.RemoveComponent(After),
            Act.AddComponent => m => Added = m.SceneObject.AddComponent<RecordingComponent>(c => (c.Label, c.Journal) = ("added", Journal)),
            Act.DestroySelfAgain => m => m.SceneObject.Destroy(),
            Act.DestroyParent => m => Parent.Destroy(),
            Act.DestroyOtherObject => m => Other.Destroy(),
            Act.MoveChildOut => m => Child.Transform.SetParent(Shelf.Transform),
            Act.BuildChild => m =>
            {
                // Stored before the component is added, so the test can examine the object
                // whatever happens to that second call.
                Built = m.SceneObject.CreateChild("Built");
                Built.AddComponent<RecordingComponent>(c => (c.Label, c.Journal) = ("built", Journal));
            }
            ,
            _ => throw new ArgumentOutOfRangeException(nameof(act)),
        };
    }

    /// <summary>
    /// Two hooks times seven actions give 14 cases.
    /// </summary>
    public static TheoryData<Hook, Act> EveryHookAndAct()
    {
        var data = new TheoryData<Hook, Act>();
        foreach (var hook in Enum.GetValues<Hook>())
        {
            foreach (var act in Enum.GetValues<Act>())
            {
                data.Add(hook, act);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryHookAndAct))]
    public void A_hook_that_changes_the_dying_hierarchy_leaves_it_wholly_destroyed_and_the_log_clean(Hook hook, Act act)
    {
        var scene = new Scene(hook, act);

        scene.Target.Destroy();

        Assert.DoesNotContain(scene.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(scene.Target.IsDestroyed);
        // Components must still be listed on the destroyed object, because this check reads them
        // from it.
        Assert.All(scene.Target.Components, c => Assert.True(c.IsDestroyed));
        Assert.Null(scene.Target.Transform.Parent);
        Assert.Null(scene.Runtime.FindObjectOfType<Meddler>());
        // Every component that woke is told once that it is going, disable before destroy.
        foreach (var label in new[] { "before", "meddler", "after" })
        {
            // Exactly one entry each, even when the action removes After early or destroys the
            // target a second time.
            Assert.Single(scene.Journal, $"{label}.disable");
            Assert.Single(scene.Journal, $"{label}.destroy");
            Assert.True(scene.Journal.IndexOf($"{label}.disable") < scene.Journal.IndexOf($"{label}.destroy"));
        }

        // Nothing wakes on a dying object.
        Assert.DoesNotContain("added.create", scene.Journal);
        Assert.True(scene.Added is null || scene.Added.IsDestroyed);
        Assert.True(scene.Built is null || scene.Built.IsDestroyed);
        // Destruction does not spread upward: the parent goes only when the action asks for it.
        // The same holds for the unrelated object below.
        Assert.Equal(act is Act.DestroyParent, scene.Parent.IsDestroyed);
        Assert.Equal(act is Act.DestroyOtherObject, scene.Other.IsDestroyed);

        // A child moved out while its parent was being disabled lives on; one moved out later was already gone.
        var childSurvives = act is Act.MoveChildOut && hook is Hook.Disabled;
        Assert.Equal(!childSurvives, scene.Child.IsDestroyed);
        // On Shelf the child is under an active parent again, so its component has to be enabled
        // and not merely undestroyed.
        Assert.Equal(childSurvives, scene.ChildComponent.IsActiveAndEnabled);

        // Further frames reveal a component that is still scheduled after its destruction. Lines
        // from "child" and "other" are exempt, as those objects may rightly be alive.
        scene.Runtime.Step(5, 0.02f);
        Assert.DoesNotContain(scene.Journal, line => line.EndsWith(".frame", StringComparison.Ordinal) && !line.StartsWith("child", StringComparison.Ordinal) && !line.StartsWith("other", StringComparison.Ordinal));
        // The journal was cleared after set-up, so a "child.frame" entry can come only from the
        // frames after the destruction.
        Assert.Equal(childSurvives, scene.Journal.Contains("child.frame"));
    }

    [Fact]
    public void Unloading_a_scene_whose_objects_destroy_each_other_from_their_hooks_destroys_them_all()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var first = runtime.CreateObject("First");
        var second = runtime.CreateObject("Second");
        // Destroying First destroys Second from its disable hook, and Second's destroy hook then
        // calls Destroy on First, which is still in the middle of its own.
        first.AddComponent<Meddler>(m => (m.When, m.Act) = (Hook.Disabled, _ => second.Destroy()));
        second.AddComponent<Meddler>(m => (m.When, m.Act) = (Hook.Destroyed, _ => first.Destroy()));
        runtime.Step(0.02f);

        // Copied to an array because each Destroy changes the live list of roots. The loop still
        // reaches Second after First's hook has destroyed it, so a repeated Destroy must do no
        // harm.
        foreach (var root in runtime.Scenes.ActiveScene.Roots.ToArray())
        {
            root.Destroy();
        }

        Assert.True(first.IsDestroyed && second.IsDestroyed);
        Assert.Empty(runtime.Scenes.ActiveScene.Roots);
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
