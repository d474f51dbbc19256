using System.Reflection;

namespace Ferrum.Game;

/// <summary>
/// Reaches the class-wide instances of game components that the player tells about firing but that this build
/// may not contain yet (the network character manager, the free-look camera), by their class names in this
/// assembly; while a class or its instance is missing, the call is skipped.
/// </summary>
internal static class LateBound
{
    [StaticCache]
    private static readonly Dictionary<string, Type?> Types = [];

    [StaticCache]
    private static readonly Dictionary<(Type, string), MemberInfo?> Members = [];

    /// <summary>The game type of that class name, or null while it does not exist.</summary>
    public static Type? TypeNamed(string name)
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

    /// <summary>Writes a public field or property; does nothing when the class has no such member.</summary>
    public static void Set(Component? target, string name, object value)
    {
        switch (target is null ? null : Member(target.GetType(), name, BindingFlags.Instance))
        {
            case FieldInfo f:
                f.SetValue(target, value);
                break;
            case PropertyInfo { CanWrite: true } p:
                p.SetValue(target, value);
                break;
        }
    }

    /// <summary>Calls a public one-argument method; does nothing when the class has no such method.</summary>
    public static void Call(Component? target, string method, object argument)
    {
        if (target is not null && Member(target.GetType(), method, BindingFlags.Instance) is MethodInfo m && m.GetParameters().Length == 1)
        {
            m.Invoke(target, [argument]);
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
