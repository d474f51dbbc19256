using System.Globalization;
using System.Reflection;

namespace Ferrum.Game;

/// <summary>
/// Reaches the class-wide instances of game components that this build does not contain yet (the camera's death shot
/// and music), by their class names in this assembly; while a class or its
/// instance is missing, the call is skipped. A component that exists is called directly, never through here.
/// </summary>
internal static class LateBound
{
    [StaticCache]
    private static readonly Dictionary<string, Type?> Types = [];

    [StaticCache]
    private static readonly Dictionary<(Type, string), MemberInfo?> Members = [];

    /// <summary>The game type of that class name, or null while it does not exist.</summary>
    private static Type? TypeNamed(string name)
    {
        lock (Types)
        {
            if (!Types.TryGetValue(name, out var type))
            {
                type = typeof(LateBound).Assembly.GetType("Ferrum.Game." + name);
                Types[name] = type is not null && typeof(Component).IsAssignableFrom(type) ? type : null;
            }

            return Types[name];
        }
    }

    /// <summary>The live class-wide <c>Instance</c> of a component class, or null.</summary>
    public static Component? Instance(string typeName)
    {
        if (TypeNamed(typeName) is not { } type || Member(type, "Instance", BindingFlags.Static) is not { } member)
        {
            return null;
        }

        var value = member switch
        {
            PropertyInfo p => p.GetValue(null),
            FieldInfo f => f.GetValue(null),
            _ => null,
        };
        return Component.Live(value as Component);
    }

    /// <summary>
    /// Calls the public method of that name taking as many arguments on the class's live instance, numbers converted
    /// to its parameters' types; does nothing while the class, its instance or the method is missing.
    /// </summary>
    public static void Call(string typeName, string method, params object[] arguments)
    {
        if (Instance(typeName) is not { } instance)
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

    private static MemberInfo? Member(Type type, string name, BindingFlags scope)
    {
        lock (Members)
        {
            if (!Members.TryGetValue((type, name), out var member))
            {
                member = type.GetMember(name, BindingFlags.Public | scope).FirstOrDefault();
                Members[(type, name)] = member;
            }

            return member;
        }
    }
}
