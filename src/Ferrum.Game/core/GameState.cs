using System.Reflection;
using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>
/// Everything of the game that lives longer than a scene, put back to how a fresh process starts: the global
/// state, the settings read from file, the record sender and every component's class-wide instance.
/// </summary>
public static class GameState
{
    private static readonly FieldInfo[] InstanceFields = FindInstanceFields();

    /// <summary>Resets it all; the test harness calls this before each stage, a restart of the game may too. Main thread.</summary>
    public static void Reset()
    {
        GlobalStatic.Reset();
        GameSettings.Forget();
        SocketInterface.Sender = null;
        foreach (var field in InstanceFields)
        {
            field.SetValue(null, null);
        }
    }

    /// <summary>
    /// The static fields of the game's components that hold a component: the <c>Instance</c> behind each
    /// one-of-a-kind component, found here so that a new component needs no line of its own.
    /// </summary>
    private static FieldInfo[] FindInstanceFields() =>
        [.. typeof(GameState).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && typeof(Component).IsAssignableFrom(f.FieldType))];
}
