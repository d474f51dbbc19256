/*
 * Delivers a named message to the components of one object that have a method of that name. Both
 * send methods get their bindings from Answering, which has Lookup take them from the cache or
 * build them through ReceiverMethod.For, and then call them in the order of the owner's
 * components. A receiver that throws or cannot take the argument is logged, and the loop goes on
 * to the next. An iterator that a receiver returns is started as a routine under the message's
 * name.
 */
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
        if (Answering(name, delivery) is not { } bindings)
        {
            return;
        }

        foreach (var (component, receiver) in bindings)
        {
            // A receiver called earlier in this loop may have destroyed this component, which the
            // array still lists.
            if (component.IsDestroyed)
            {
                continue;
            }

            IEnumerator? routine;
            try
            {
                routine = receiver.Call(component);
            }
            catch (Exception e)
            {
                _owner.Runtime.Log.Exception(e, component);
                continue;
            }

            StartIfRoutine(component, routine, name);
        }
    }

    /// <summary>
    /// The argument stays generic down to TryCall, so a float reaches a float parameter without
    /// boxing.
    /// </summary>
    public void Send<TArg>(string name, TArg arg, Delivery delivery)
    {
        if (Answering(name, delivery) is not { } bindings)
        {
            return;
        }

        foreach (var (component, receiver) in bindings)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            IEnumerator? routine;
            try
            {
                // False means no method ran. A float 2.5 reaches an int parameter as 2, while a
                // number outside the parameter's range throws and is logged by the catch.
                if (!receiver.TryCall(component, arg, out routine))
                {
                    _owner.Runtime.Log.Error(receiver.Mismatch($"Message \"{name}\" to {_owner.Name}", arg));
                    continue;
                }
            }
            catch (Exception e)
            {
                _owner.Runtime.Log.Exception(e, component);
                continue;
            }

            StartIfRoutine(component, routine, name);
        }
    }

    /// <summary>The bindings to call, or null (reported when required) when nothing on an active object answers.</summary>
    private Binding[]? Answering(string name, Delivery delivery)
    {
        var bindings = Lookup(name);
        // An inactive object counts as having no receiver, so a Required send to it logs the error
        // even when bindings exist.
        if (bindings.Length > 0 && _owner.ActiveInHierarchy)
        {
            return bindings;
        }

        if (delivery == Delivery.Required)
        {
            _owner.Runtime.Log.Error($"SendMessage \"{name}\" has no receiver on object {_owner.Name}");
        }

        return null;
    }

    /// <summary>A receiver that returned an iterator runs on as a routine of its component.</summary>
    private void StartIfRoutine(Component component, IEnumerator? routine, string name)
    {
        // Null covers void methods and results that are not an IEnumerator.
        if (routine is not null)
        {
            _owner.Runtime.Routines.Start(component, routine, name);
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
        // Empty arrays are stored too, so a name that nothing answers is not searched for again on
        // each send.
        _bindings[name] = bindings;
        return bindings;
    }

    private readonly record struct Binding(Component Component, ReceiverMethod Receiver);
}
