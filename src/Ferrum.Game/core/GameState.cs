using System.Reflection;
using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>
/// Everything of the game that lives longer than a scene, put back to how a fresh process starts: the global
/// state, the settings read from file, the record sender and every component's class-wide fields.
/// </summary>
public static class GameState
{
    private static readonly FieldInfo[] ComponentStatics = FindComponentStatics();

    /// <summary>Resets it all; the test harness calls this before each stage, a restart of the game may too. Main thread.</summary>
    public static void Reset()
    {
        GlobalStatic.Reset();
        GameSettings.Forget();
        SocketInterface.Sender = null;
        foreach (var field in ComponentStatics)
        {
            field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
        }
    }

    /// <summary>
    /// The writable class-wide fields of the game's components (the <c>Instance</c> behind each one-of-a-kind
    /// component, shared input values), found here so that a new one needs no line of its own. They start at
    /// their type's default; on a thread-static field the reset reaches the calling thread's value.
    /// </summary>
    private static FieldInfo[] FindComponentStatics() =>
        [.. typeof(GameState).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(StaticCacheAttribute)))];
}
