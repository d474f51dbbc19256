using Ferrum.Engine.Core;

namespace Ferrum.Engine.Navigation;

/// <summary>Reaches a runtime's navigation from game code: <c>Runtime.NavigationWorld.SamplePosition(…)</c>.</summary>
public static class RuntimeNavigation
{
    extension(Runtime runtime)
    {
        /// <summary>The runtime's navigation world, installed on first use.</summary>
        public NavigationWorld NavigationWorld => Navigation.NavigationWorld.Install(runtime);
    }
}
