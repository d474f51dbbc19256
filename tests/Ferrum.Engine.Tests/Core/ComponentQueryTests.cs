/*
 * Checks the component and path lookups that game code repeats each frame. One test fixes what the
 * list-filling queries return: their order, and how they treat old contents, removed components
 * and inactive objects. The other runs a batch of lookups once to warm up, then fifty times while
 * watching the thread's allocation counter.
 */
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Tests.Core;

public class ComponentQueryTests
{
    [Fact]
    public void Filling_a_callers_list_replaces_its_contents_with_live_components_depth_first()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var root = runtime.CreateObject("Root");
        var first = root.AddComponent<RecordingComponent>(c => c.Label = "root");
        var gone = root.AddComponent<RecordingComponent>();
        var child = root.CreateChild("Child");
        var inChild = child.AddComponent<RecordingComponent>(c => c.Label = "child");
        var grandchild = child.CreateChild("Grandchild").AddComponent<RecordingComponent>(c => c.Label = "grandchild");
        var sleeping = root.CreateChild("Sleeping");
        var asleep = sleeping.AddComponent<RecordingComponent>();
        sleeping.SetActive(false);
        root.RemoveComponent(gone);
        // Seeded with a removed component, so a query that appended to the list instead of
        // replacing it would be caught.
        var results = new List<RecordingComponent> { gone };

        root.GetComponents(results);
        // Just the object's own components: the children are left out, and so is the removed one.
        Assert.Equal([first], results);

        root.GetComponentsInChildren(results);
        Assert.Equal([first, inChild, grandchild], results);
        Assert.Equal(results, root.GetComponentsInChildren<RecordingComponent>());

        first.GetComponentsInChildren(results, includeInactive: true);
        // Asking through a component searches from its object. The sleeping child was created
        // last, so its component follows the whole Child branch.
        Assert.Equal([first, inChild, grandchild, asleep], results);
    }

    [Fact]
    public void Lookups_game_code_makes_every_frame_allocate_nothing()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var root = runtime.CreateObject("UI");
        var controller = root.CreateChild("Controller");
        controller.AddComponent<RecordingComponent>();
        var stick = controller.CreateChild("Joystick");
        stick.AddComponent<RecordingComponent>();
        var found = new List<RecordingComponent>();
        void Look()
        {
            Assert.Same(stick, runtime.Find("UI/Controller/Joystick"));
            // A leading slash and a doubled one are tolerated and lead to the same object.
            Assert.Same(stick, runtime.Find("/UI//Controller/Joystick"));
            // A failed lookup is measured too; it must return null without allocating.
            Assert.Null(runtime.Find("UI/Controller/Missing"));
            Assert.Same(stick.Transform, root.Transform.Find("Controller/Joystick"));
            root.GetComponentsInChildren(found);
            root.BroadcastMessage("OnNothingAnswers");
            // Both loops are part of the measurement: enumerating children or components must not
            // allocate an enumerator.
            foreach (var child in root.Transform.Children)
            {
                foreach (var component in child.SceneObject.Components)
                {
                    Assert.NotNull(component);
                }
            }
        }

        // The first pass may allocate, for instance when the list grows to hold its results.
        Look();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 50; frame++)
        {
            Look();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One component on Controller and one on Joystick; the count stays at 2 over 51 passes
        // because each query replaces the contents.
        Assert.Equal(2, found.Count);
    }
}
