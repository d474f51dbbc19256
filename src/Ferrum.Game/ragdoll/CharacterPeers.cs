using System.Reflection;

namespace Ferrum.Game;

/// <summary>
/// The one-of-a-kind components a character's event hub tells about hits and deaths (the free-look camera, the
/// health gauge, the exit window, the camera's death shot, the network character manager), reached by class name
/// so that each call is skipped while its class or instance is missing from the build or the scene.
/// </summary>
internal static class CharacterPeers
{
    public static void Call(string typeName, string method, params object[] arguments)
    {
        if (LateBound.Instance(typeName) is not { } instance)
        {
            return;
        }

        var types = Array.ConvertAll(arguments, a => a.GetType());
        instance.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, types)?.Invoke(instance, arguments);
    }

    public static bool Exists(string typeName) => LateBound.Instance(typeName) is not null;

    public static void Set(string typeName, string member, object value) => LateBound.Set(LateBound.Instance(typeName), member, value);
}
