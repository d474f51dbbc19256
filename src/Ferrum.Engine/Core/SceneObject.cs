using System.Buffers;
using Ferrum.Engine.Messaging;
using Ferrum.Engine.Scenes;

namespace Ferrum.Engine.Core;

/// <summary>
/// A named object in a scene: tag, layer, active flag, a <see cref="Transform"/> and components.
/// Create one through <see cref="Runtime.CreateObject"/>, <see cref="Scene.CreateObject"/> or
/// <see cref="CreateChild"/> so that it belongs to a runtime from the start.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private string _tag = Untagged;
    private MessageTable? _messages;

    internal SceneObject(Runtime runtime, string name, Scene? scene)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        Scene = scene;
        ActiveInHierarchy = true;
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public int Layer { get; set; }

    /// <summary>Marks geometry that never moves (navigation and shadows may rely on it).</summary>
    public bool IsStatic { get; set; }

    /// <summary>The scene of the root of this object's hierarchy.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf { get; private set; } = true;
    public bool ActiveInHierarchy { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object whose destroy is taking this one down, while its hooks run; null otherwise.</summary>
    internal SceneObject? DestroyRoot { get; set; }

    internal bool IsDying => DestroyRoot is not null;

    /// <summary>Set while a build function is still filling this object; hooks wait until it is done.</summary>
    internal bool UnderConstruction { get; set; }

    public ListView<Component> Components => new(_components);

    public string Tag
    {
        get => _tag;
        set
        {
            var next = string.IsNullOrEmpty(value) ? Untagged : value;
            if (next == _tag)
            {
                return;
            }

            Runtime.Objects.Retag(this, _tag, next);
            _tag = next;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public SceneObject CreateChild(string name)
    {
        var child = Runtime.CreateObject(name);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed)
        {
            return;
        }

        ActiveSelf = active;
        Runtime.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// <summary>Adds a component whose fields <paramref name="configure"/> sets before its create hook runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        configure(component);
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Clears <paramref name="results"/> and fills it, so a caller that keeps the list allocates nothing.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>This object's component or the first in its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with this object's and its descendants' components, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Removes and destroys one component of this object.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.SceneObject != this || component.IsDestroyed)
        {
            return;
        }

        Runtime.Lifecycle.DestroyComponent(component);
        _components.Remove(component);
        _messages = null;
    }

    /// <summary>Calls every component method of exactly that name without an argument.</summary>
    public void SendMessage(string name, Delivery delivery = Delivery.Optional) =>
        Messages.SendWithoutArgument(name, delivery);

    /// <summary>Calls every component method of exactly that name, passing the argument where it takes one.</summary>
    public void SendMessage<TArg>(string name, TArg arg, Delivery delivery = Delivery.Optional) =>
        Messages.Send(name, arg, delivery);

    /// <summary>Sends to this object and then to every descendant.</summary>
    public void BroadcastMessage(string name, Delivery delivery = Delivery.Optional)
    {
        SendMessage(name, delivery);
        var count = Transform.ChildCount;
        if (count == 0)
        {
            return;
        }

        // A pooled copy: receivers may reparent or destroy children, and a broadcast every frame should not allocate.
        var children = ArrayPool<Transform>.Shared.Rent(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                children[i] = Transform.GetChild(i);
            }

            for (var i = 0; i < count; i++)
            {
                children[i].SceneObject.BroadcastMessage(name, Delivery.Optional);
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    public void Destroy() => Runtime.Destroy(this);

    public override string ToString() => Name;

    internal MessageTable Messages => _messages ??= new MessageTable(this);

    internal void InvalidateMessages() => _messages = null;

    internal void OnParentChanged(Transform? oldParent)
    {
        var newRootScene = Transform.Parent?.SceneObject.Scene;
        if (Transform.Parent is null)
        {
            (oldParent?.SceneObject.Scene ?? Scene)?.AddRoot(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
            SetSceneRecursive(newRootScene);
        }

        Runtime.Lifecycle.RefreshActivation(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.SetSceneRecursive(scene);
        }
    }

    internal void RemoveDestroyedComponents() => _components.RemoveAll(c => c.IsDestroyed);

    private void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {Name}.");
        }

        component.SceneObject = this;
        _components.Add(component);
        _messages = null;
        Runtime.Lifecycle.OnComponentAdded(component);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }
}
