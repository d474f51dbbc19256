using System.Collections;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Messaging;

/// <summary>
/// One object's answering components per message name. Built on the first send of each name and
/// dropped whenever the object's components change.
/// </summary>
internal sealed class MessageTable
{
    private readonly SceneObject _owner;
    private readonly Dictionary<string, Binding[]> _bindings = new(StringComparer.Ordinal);

    public MessageTable(SceneObject owner) => _owner = owner;

    public void SendWithoutArgument(string name, Delivery delivery)
    {
        var bindings = Lookup(name);
        if (bindings.Length == 0 || !_owner.ActiveInHierarchy)
        {
            ReportUnanswered(name, delivery);
            return;
        }

        foreach (var binding in bindings)
        {
            var component = binding.Component;
            if (component.IsDestroyed)
            {
                continue;
            }

            var receiver = binding.Receiver;
            IEnumerator? routine;
            try
            {
                // A receiver that only takes an argument gets its parameter type's default.
                routine = receiver.NoArgument is not null
                    ? receiver.NoArgument(component)
                    : receiver.Boxed!(component, DefaultOf(receiver.ParameterType!));
            }
            catch (Exception e)
            {
                _owner.Runtime.Log.Exception(e, component);
                continue;
            }

            if (routine is not null)
            {
                _owner.Runtime.Routines.Start(component, routine, name);
            }
        }
    }

    public void Send<TArg>(string name, TArg arg, Delivery delivery)
    {
        var bindings = Lookup(name);
        if (bindings.Length == 0 || !_owner.ActiveInHierarchy)
        {
            ReportUnanswered(name, delivery);
            return;
        }

        foreach (var binding in bindings)
        {
            var component = binding.Component;
            if (component.IsDestroyed)
            {
                continue;
            }

            var receiver = binding.Receiver;
            IEnumerator? routine;
            try
            {
                if (receiver.Typed is Func<Component, TArg, IEnumerator?> typed)
                {
                    routine = typed(component, arg);
                }
                else if (receiver.ParameterType is null)
                {
                    routine = receiver.NoArgument!(component);
                }
                else if (ArgumentConverter.TryConvert(arg, receiver.ParameterType, out var converted))
                {
                    routine = receiver.Boxed!(component, converted);
                }
                else
                {
                    _owner.Runtime.Log.Error(
                        $"Message \"{name}\" to {_owner.Name}: {component.GetType().Name} expects {receiver.ParameterType.Name}, not {arg?.GetType().Name}");
                    continue;
                }
            }
            catch (Exception e)
            {
                _owner.Runtime.Log.Exception(e, component);
                continue;
            }

            if (routine is not null)
            {
                _owner.Runtime.Routines.Start(component, routine, name);
            }
        }
    }

    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private void ReportUnanswered(string name, Delivery delivery)
    {
        if (delivery == Delivery.Required)
        {
            _owner.Runtime.Log.Error($"SendMessage \"{name}\" has no receiver on object {_owner.Name}");
        }
    }

    private Binding[] Lookup(string name)
    {
        if (_bindings.TryGetValue(name, out var found))
        {
            return found;
        }

        var list = new List<Binding>();
        foreach (var component in _owner.Components)
        {
            var receiver = ReceiverMethod.For(component.GetType(), name);
            if (receiver is not null)
            {
                list.Add(new Binding(component, receiver));
            }
        }

        var bindings = list.ToArray();
        _bindings[name] = bindings;
        return bindings;
    }

    private readonly record struct Binding(Component Component, ReceiverMethod Receiver);
}
