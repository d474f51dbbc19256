using System.Linq.Expressions;
using System.Reflection;

namespace Ferrum.Game;

/// <summary>
/// Reaches game components of other features that the player talks to (the cameras, the network character
/// manager, the joysticks) by their class names in this assembly, so the controller works, and skips them,
/// whether or not they are present.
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

    /// <summary>That class's component on <paramref name="obj"/>, or null.</summary>
    public static Component? ComponentOn(SceneObject? obj, string typeName) =>
        obj is not null && TypeNamed(typeName) is { } type ? obj.GetComponent(type) : null;

    /// <summary>The first component of that class on <paramref name="root"/> or below it, or null.</summary>
    public static Component? ComponentInChildren(SceneObject root, string typeName)
    {
        if (TypeNamed(typeName) is not { } type)
        {
            return null;
        }

        foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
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

    /// <summary>A reader of a public field of type <typeparamref name="T"/>, compiled once, so reading it each frame allocates nothing.</summary>
    public static Func<Component, T>? FieldReader<T>(Type type, string name)
    {
        if (Member(type, name, BindingFlags.Instance) is not FieldInfo field || field.FieldType != typeof(T))
        {
            return null;
        }

        var component = Expression.Parameter(typeof(Component));
        var read = Expression.Field(Expression.Convert(component, type), field);
        return Expression.Lambda<Func<Component, T>>(read, component).Compile();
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
