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
        var results = new List<RecordingComponent> { gone };

        root.GetComponents(results);
        Assert.Equal([first], results);

        root.GetComponentsInChildren(results);
        Assert.Equal([first, inChild, grandchild], results);
        Assert.Equal(results, root.GetComponentsInChildren<RecordingComponent>());

        first.GetComponentsInChildren(results, includeInactive: true);
        Assert.Equal([first, inChild, grandchild, asleep], results);
    }
}
