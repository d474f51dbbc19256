using System.Globalization;
using System.Reflection;
using Ferrum.Engine.Core;
using Ferrum.Engine.Platform;

namespace Ferrum.Engine.UI;

/// <summary>
/// What a control does when it fires: code listeners, and operations of components bound by name
/// with an optional argument, as a scene binds a button to <c>Menu_System.Select(3)</c>.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private readonly List<Binding> _bindings = [];

    public int Count => _listeners.Count + _bindings.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _bindings.Clear();
    }

    /// <summary>Calls the operation <paramref name="method"/> of <paramref name="target"/> without an argument.</summary>
    public void Bind(Component target, string method) => _bindings.Add(new Binding(target, method, false, null));

    /// <summary>Calls the operation with one argument, converted to its parameter type.</summary>
    public void Bind(Component target, string method, object? argument) => _bindings.Add(new Binding(target, method, true, argument));

    /// <summary>Runs every listener and binding; a failing one is logged and the rest still run.</summary>
    public void Invoke(Log log)
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                log.Exception(e);
            }
        }

        foreach (var binding in _bindings.ToArray())
        {
            binding.Invoke(log);
        }
    }

    private sealed class Binding(Component target, string method, bool hasArgument, object? argument)
    {
        private MethodInfo? _method;
        private object?[]? _arguments;
        private bool _resolved;

        public void Invoke(Log log)
        {
            if (target.IsDestroyed)
            {
                return;
            }

            if (!_resolved)
            {
                Resolve();
            }

            if (_method is null)
            {
                log.Error($"UI event: {target.GetType().Name} on {target.Name} has no operation {method}", target);
                return;
            }

            try
            {
                _method.Invoke(target, _arguments);
            }
            catch (TargetInvocationException e)
            {
                log.Exception(e.InnerException ?? e, target);
            }
        }

        private void Resolve()
        {
            _resolved = true;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            var wanted = hasArgument ? 1 : 0;
            for (var type = target.GetType(); type is not null && _method is null; type = type.BaseType)
            {
                foreach (var candidate in type.GetMethods(flags | BindingFlags.DeclaredOnly))
                {
                    if (candidate.Name == method && candidate.GetParameters().Length == wanted)
                    {
                        _method = candidate;
                        break;
                    }
                }
            }

            if (_method is not null && hasArgument)
            {
                _arguments = [Convert(argument, _method.GetParameters()[0].ParameterType)];
            }
        }

        private static object? Convert(object? value, Type to)
        {
            if (value is null)
            {
                return to.IsValueType ? Activator.CreateInstance(to) : null;
            }

            if (to.IsInstanceOfType(value))
            {
                return value;
            }

            if (to.IsEnum)
            {
                return value is string name ? Enum.Parse(to, name) : Enum.ToObject(to, value);
            }

            return System.Convert.ChangeType(value, to, CultureInfo.InvariantCulture);
        }
    }
}
