using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Messaging;

/// <summary>
/// The methods of one component type that answer one name, bound once to delegates so that later calls
/// cost a dictionary lookup and a delegate call, never reflection. Named messages, UI events and routines
/// started by name all call through here, so one name resolves and converts its argument the same way
/// whoever calls it: the one-parameter overload is preferred when there is an argument, the parameterless
/// one when there is none, and each falls back on the other.
/// </summary>
internal sealed class ReceiverMethod
{
    private static readonly ConcurrentDictionary<(Type, string), ReceiverMethod?> Cache = new();
    private readonly object? _parameterDefault;
    private readonly ConcurrentDictionary<Type, Delegate> _numericCallers = new();

    private ReceiverMethod(Type componentType, string name, MethodInfo? noArg, MethodInfo? withArg)
    {
        ComponentType = componentType;
        Name = name;
        ParameterType = withArg?.GetParameters()[0].ParameterType;
        _parameterDefault = ParameterType is { IsValueType: true } ? Activator.CreateInstance(ParameterType) : null;
        if (noArg is not null)
        {
            NoArgument = (Func<Component, IEnumerator?>)Bind(nameof(BindNoArgument), noArg, [noArg.DeclaringType!]);
        }

        if (withArg is not null)
        {
            Typed = Bind(nameof(BindTyped), withArg, [withArg.DeclaringType!, ParameterType!]);
            Boxed = (Func<Component, object?, IEnumerator?>)Bind(nameof(BindBoxed), withArg, [withArg.DeclaringType!, ParameterType!]);
        }
    }

    public Type ComponentType { get; }
    public string Name { get; }

    /// <summary>The parameter type of the overload that takes an argument, if there is one.</summary>
    public Type? ParameterType { get; }

    public Func<Component, IEnumerator?>? NoArgument { get; }

    /// <summary>A <c>Func&lt;Component, P, IEnumerator?&gt;</c> for the overload's own parameter type P.</summary>
    public Delegate? Typed { get; }

    public Func<Component, object?, IEnumerator?>? Boxed { get; }

    /// <summary>The receiver of <paramref name="name"/> on <paramref name="componentType"/>, or null when it has none.</summary>
    public static ReceiverMethod? For(Type componentType, string name) =>
        Cache.GetOrAdd((componentType, name), static key => Resolve(key.Item1, key.Item2));

    /// <summary>Calls without an argument; a receiver that only takes one gets its parameter type's default.</summary>
    public IEnumerator? Call(Component target) =>
        NoArgument is not null ? NoArgument(target) : Boxed!(target, _parameterDefault);

    /// <summary>
    /// Calls with an argument, converted where the types differ; a parameterless receiver is called without it.
    /// False, and nothing called, when the argument cannot stand for the parameter.
    /// </summary>
    public bool TryCall<TArg>(Component target, TArg arg, out IEnumerator? result)
    {
        if (Typed is Func<Component, TArg, IEnumerator?> typed)
        {
            result = typed(target, arg);
            return true;
        }

        if (ParameterType is null)
        {
            result = NoArgument!(target);
            return true;
        }

        if (NumericCaller<TArg>() is { } numeric)
        {
            result = numeric(target, arg);
            return true;
        }

        if (ArgumentConverter.TryConvert(arg, ParameterType, out var converted))
        {
            result = Boxed!(target, converted);
            return true;
        }

        result = null;
        return false;
    }

    /// <summary>
    /// Converts an argument once for a caller that passes the same one every time (a UI event's binding);
    /// <see cref="CallConverted"/> then calls without converting again.
    /// </summary>
    public bool TryConvert(object? arg, out object? converted)
    {
        if (ParameterType is null)
        {
            converted = null;
            return true;
        }

        return ArgumentConverter.TryConvert(arg, ParameterType, out converted);
    }

    public IEnumerator? CallConverted(Component target, object? converted) =>
        ParameterType is null ? NoArgument!(target) : Boxed!(target, converted);

    /// <summary>
    /// For a number sent to a receiver of another numeric type: a caller that converts without boxing (a per-frame
    /// <c>SendMessage("SetSpeed", 2.5f)</c> to an <c>int</c> receiver allocates nothing), by the same rules as the
    /// boxed path: reals truncate toward zero, a value out of the parameter's range throws.
    /// </summary>
    private Func<Component, TArg, IEnumerator?>? NumericCaller<TArg>()
    {
        if (!ArgumentConverter.IsNumeric(typeof(TArg)) || !ArgumentConverter.IsNumeric(ParameterType!))
        {
            return null;
        }

        return (Func<Component, TArg, IEnumerator?>?)_numericCallers.GetOrAdd(typeof(TArg), static (argType, self) => self.BindNumeric(argType), this);
    }

    private Delegate BindNumeric(Type argType)
    {
        var binder = typeof(ReceiverMethod).GetMethod(nameof(BindNumericCaller), BindingFlags.NonPublic | BindingFlags.Instance)!;
        return (Delegate)binder.MakeGenericMethod(argType, ParameterType!).Invoke(this, null)!;
    }

    private Func<Component, TArg, IEnumerator?> BindNumericCaller<TArg, TParam>()
        where TArg : INumberBase<TArg>
        where TParam : INumberBase<TParam>
    {
        var typed = (Func<Component, TParam, IEnumerator?>)Typed!;
        // Checked creation truncates a real toward zero and throws past the range, as Convert does for the boxed path.
        return (c, arg) => typed(c, TParam.CreateChecked(arg));
    }

    /// <summary>The error line for an argument that does not fit.</summary>
    public string Mismatch(string caller, object? arg) =>
        $"{caller}: {ComponentType.Name}.{Name} expects {ParameterType?.Name}, not {arg?.GetType().Name ?? "null"}";

    private static ReceiverMethod? Resolve(Type type, string name)
    {
        MethodInfo? noArg = null;
        MethodInfo? withArg = null;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (var method in t.GetMethods(flags))
            {
                if (method.Name != name || method.IsGenericMethodDefinition || method.IsSpecialName)
                {
                    continue;
                }

                var parameters = method.GetParameters();
                if (parameters.Length == 0)
                {
                    noArg ??= method;
                }
                else if (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef)
                {
                    withArg ??= method;
                }
            }
        }

        return noArg is null && withArg is null ? null : new ReceiverMethod(type, name, noArg, withArg);
    }

    private static Delegate Bind(string binder, MethodInfo method, Type[] typeArguments)
    {
        var returnType = method.ReturnType == typeof(void) ? typeof(NoResult) : method.ReturnType;
        var generic = typeof(ReceiverMethod).GetMethod(binder, BindingFlags.NonPublic | BindingFlags.Static)!;
        return (Delegate)generic.MakeGenericMethod([.. typeArguments, returnType]).Invoke(null, [method])!;
    }

    private static Func<Component, IEnumerator?> BindNoArgument<TComponent, TResult>(MethodInfo method)
        where TComponent : Component
    {
        if (typeof(TResult) == typeof(NoResult))
        {
            var action = method.CreateDelegate<Action<TComponent>>();
            return c =>
            {
                action((TComponent)c);
                return null;
            };
        }

        var func = method.CreateDelegate<Func<TComponent, TResult>>();
        return c => func((TComponent)c) as IEnumerator;
    }

    private static Func<Component, TArg, IEnumerator?> BindTyped<TComponent, TArg, TResult>(MethodInfo method)
        where TComponent : Component
    {
        if (typeof(TResult) == typeof(NoResult))
        {
            var action = method.CreateDelegate<Action<TComponent, TArg>>();
            return (c, arg) =>
            {
                action((TComponent)c, arg);
                return null;
            };
        }

        var func = method.CreateDelegate<Func<TComponent, TArg, TResult>>();
        return (c, arg) => func((TComponent)c, arg) as IEnumerator;
    }

    private static Func<Component, object?, IEnumerator?> BindBoxed<TComponent, TArg, TResult>(MethodInfo method)
        where TComponent : Component
    {
        var typed = BindTyped<TComponent, TArg, TResult>(method);
        return (c, arg) => typed(c, (TArg)arg!);
    }

    /// <summary>Stands for a void return in the binder's type arguments.</summary>
    private readonly struct NoResult;
}
