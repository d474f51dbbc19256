using System.Collections.Concurrent;
using System.Reflection;

namespace Ferrum.Engine.Core;

/// <summary>
/// The components whose type overrides a given hook, so a frame stage walks only those.
/// Walks take a snapshot of the count; components added meanwhile wait for the next walk.
/// </summary>
internal sealed class HookList
{
    private static readonly ConcurrentDictionary<(Type, string), bool> Overrides = new();
    private readonly string[] _hookNames;
    private readonly List<Component> _components = [];

    public HookList(params string[] hookNames) => _hookNames = hookNames;

    public int Count => _components.Count;

    public void Register(Component component)
    {
        foreach (var name in _hookNames)
        {
            if (Overrides.GetOrAdd((component.GetType(), name), static key => IsOverridden(key.Item1, key.Item2)))
            {
                _components.Add(component);
                return;
            }
        }
    }

    /// <summary>Calls <paramref name="hook"/> on every started, enabled component of an active object.</summary>
    public void Invoke(Runtime runtime, Action<Component> hook)
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                hook(c);
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, c);
            }
        }
    }

    /// <summary>Like <see cref="Invoke"/> but includes components that are disabled or not started.</summary>
    public void InvokeAll(Runtime runtime, Action<Component> hook)
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                hook(c);
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, c);
            }
        }
    }

    public void Compact() => _components.RemoveAll(c => c.IsDestroyed);

    private static bool IsOverridden(Type type, string name)
    {
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (method.Name == name && method.GetBaseDefinition().DeclaringType == typeof(Component)
                && method.DeclaringType != typeof(Component))
            {
                return true;
            }
        }

        return false;
    }
}
