using System.Collections;
using Ferrum.Engine.Core;
using Ferrum.Engine.Messaging;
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
    private Action[] _listenerCopy = [];
    private Binding[] _bindingCopy = [];
    private bool _firing;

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
        // Walks a copy, so a listener or target may unbind itself (or others) while the event fires. The copy is
        // kept for the next fire; a listener that fires this same event again gets a fresh one.
        var nested = _firing;
        var listeners = Snapshot(_listeners, ref _listenerCopy, nested);
        var bindings = Snapshot(_bindings, ref _bindingCopy, nested);
        var listenerCount = _listeners.Count;
        var bindingCount = _bindings.Count;
        _firing = true;
        try
        {
            for (var i = 0; i < listenerCount; i++)
            {
                try
                {
                    listeners[i]();
                }
                catch (Exception e)
                {
                    log.Exception(e);
                }
            }

            for (var i = 0; i < bindingCount; i++)
            {
                bindings[i].Invoke(log);
            }
        }
        finally
        {
            _firing = nested;
            // Nothing unbound since stays reachable through the copy.
            Array.Clear(listeners, 0, listenerCount);
            Array.Clear(bindings, 0, bindingCount);
        }
    }

    private static T[] Snapshot<T>(List<T> source, ref T[] kept, bool nested)
    {
        var copy = nested || kept.Length < source.Count ? new T[source.Count] : kept;
        if (!nested)
        {
            kept = copy;
        }

        source.CopyTo(copy);
        return copy;
    }

    /// <summary>
    /// Resolved through the same cached receiver as a named message, on the first fire, with the argument converted
    /// then; each later fire is a delegate call. A returned iterator runs on as a routine of the target.
    /// </summary>
    private sealed class Binding(Component target, string method, bool hasArgument, object? argument)
    {
        private ReceiverMethod? _receiver;
        private object? _converted;
        private bool _resolved;
        private bool _fits;

        public void Invoke(Log log)
        {
            if (target.IsDestroyed)
            {
                return;
            }

            if (!_resolved)
            {
                _resolved = true;
                _receiver = ReceiverMethod.For(target.GetType(), method);
                _fits = _receiver is not null && (!hasArgument || _receiver.TryConvert(argument, out _converted));
            }

            if (_receiver is null)
            {
                log.Error($"UI event: {target.GetType().Name} on {target.Name} has no operation {method}", target);
                return;
            }

            if (!_fits)
            {
                log.Error(_receiver.Mismatch($"UI event on {target.Name}", argument), target);
                return;
            }

            IEnumerator? routine;
            try
            {
                routine = hasArgument ? _receiver.CallConverted(target, _converted) : _receiver.Call(target);
            }
            catch (Exception e)
            {
                log.Exception(e, target);
                return;
            }

            if (routine is not null)
            {
                target.Runtime.Routines.Start(target, routine, method);
            }
        }
    }
}
