using Ferrum.Engine.Core;

namespace Ferrum.Content.Tests;

public sealed class ContentLayoutTests
{
    [Fact]
    public void Content_defines_no_component_of_its_own()
    {
        // Behaviour lives in the game; content only builds objects from its components and sets their values.
        var components = typeof(GameContent).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t)).Select(t => t.FullName);

        Assert.Empty(components);
    }
}
