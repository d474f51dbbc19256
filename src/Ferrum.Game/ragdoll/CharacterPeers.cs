using System.Globalization;
using System.Reflection;

namespace Ferrum.Game;

/// <summary>
/// The one-of-a-kind components a character's event hub tells about hits and deaths (the free-look camera, the
/// health gauge, the exit window, the camera's death shot, the network character manager), reached by class name
/// so that each call is skipped while its class or instance is missing from the build or the scene.
/// </summary>
internal static class CharacterPeers
{
    /// <summary>Calls the public method of that name taking as many arguments, numbers converted to its parameters' types.</summary>
    public static void Call(string typeName, string method, params object[] arguments)
    {
        if (LateBound.Instance(typeName) is not { } instance)
        {
            return;
        }

        foreach (var candidate in instance.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            var parameters = candidate.GetParameters();
            if (candidate.Name != method || parameters.Length != arguments.Length)
            {
                continue;
            }

            var converted = new object[arguments.Length];
            for (var i = 0; i < arguments.Length; i++)
            {
                var type = parameters[i].ParameterType;
                converted[i] = type.IsInstanceOfType(arguments[i]) ? arguments[i] : Convert.ChangeType(arguments[i], type, CultureInfo.InvariantCulture);
            }

            candidate.Invoke(instance, converted);
            return;
        }
    }

    public static bool Exists(string typeName) => LateBound.Instance(typeName) is not null;
}
