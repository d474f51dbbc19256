using System.Buffers;

namespace Ferrum.Engine.Core;

/// <summary>
/// Calls the create, enable, start, disable and destroy hooks at the right moments, and keeps the
/// lists of components that the frame stages walk.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Component> _pendingStarts = [];
    private int _constructionDepth;
    private bool _destroyedSinceCompact;

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public HookList PhysicsStep { get; } = new(nameof(Component.OnPhysicsStep));
    public HookList Frame { get; } = new(nameof(Component.OnFrame));
    public HookList LateFrame { get; } = new(nameof(Component.OnLateFrame));
    public HookList AppEvents { get; } = new(nameof(Component.OnAppPause), nameof(Component.OnAppFocus));

    public bool IsConstructing => _constructionDepth > 0;

    /// <summary>Objects made until the matching <see cref="EndConstruction"/> stay asleep: no hooks run.</summary>
    public void BeginConstruction() => _constructionDepth++;

    /// <summary>True when this ended the outermost build, so its objects may now be woken.</summary>
    public bool EndConstruction() => --_constructionDepth == 0;

    /// <summary>Runs create and enable hooks through the subtree, in hierarchy order.</summary>
    public void Awaken(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        obj.ActiveInHierarchy = obj.ActiveSelf && (obj.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in obj.Components.ToArray())
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (!c.Created)
            {
                Create(c);
            }

            if (c.Enabled && !c.EnabledHookCalled && !c.IsDestroyed)
            {
                Enable(c);
            }
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            Awaken(child.SceneObject);
        }
    }

    public void OnComponentAdded(Component component)
    {
        if (IsConstructing)
        {
            // An object from outside the build may get components inside it; it wakes with the build.
            _runtime.NoteConstructed(component.SceneObject);
            return;
        }

        // A component added to a dying object never wakes; the destroy under way takes it too.
        if (component.SceneObject.ActiveInHierarchy && !component.SceneObject.IsDying)
        {
            Create(component);
            if (component.Enabled)
            {
                Enable(component);
            }
        }
    }

    public void OnComponentEnabledChanged(Component component)
    {
        if (IsConstructing || !component.Created || !component.SceneObject.ActiveInHierarchy || component.IsDestroyed
            || component.SceneObject.IsDying)
        {
            return;
        }

        if (component.Enabled)
        {
            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    /// <summary>Recomputes the subtree's active-in-hierarchy flags and calls the hooks of what changed.</summary>
    public void RefreshActivation(SceneObject obj)
    {
        var parentActive = obj.Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        Refresh(obj, parentActive);
    }

    public void RunPendingStarts()
    {
        // Starts can create objects whose own starts belong to this same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var component = _pendingStarts[i];
            if (component.Started || !component.IsActiveAndEnabled)
            {
                continue;
            }

            component.Started = true;
            try
            {
                component.OnStart();
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e, component);
            }
        }

        _pendingStarts.Clear();
    }

    /// <summary>
    /// Disables, then destroys, the object's subtree. Hooks may remove or add components, destroy other objects
    /// (this one included) or move children out: every walk is over a snapshot, and what the hooks changed is
    /// settled before the next walk, so the object never stays half-destroyed.
    /// </summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.IsDying)
        {
            return;
        }

        var marked = new List<SceneObject>();
        CollectForDestroy(obj, obj, marked);
        foreach (var o in marked)
        {
            DisableAll(o);
        }

        // Disable hooks may have moved children out (they live on) or built new ones (they go too).
        var doomed = new List<SceneObject>();
        CollectForDestroy(obj, obj, doomed);
        var doomedSet = new HashSet<SceneObject>(doomed);
        var markedSet = new HashSet<SceneObject>(marked);
        foreach (var o in marked)
        {
            if (!doomedSet.Contains(o))
            {
                o.DestroyRoot = null;
                Awaken(o);
            }
        }

        foreach (var o in doomed)
        {
            if (!markedSet.Contains(o))
            {
                DisableAll(o);
            }
        }

        foreach (var o in doomed)
        {
            DestroyAll(o);
            o.IsDestroyed = true;
            o.DestroyRoot = null;
            o.ActiveInHierarchy = false;
            _runtime.Objects.Forget(o);
        }

        // Children a destroy hook made under a dying object are destroyed with it rather than left orphaned.
        foreach (var o in doomed)
        {
            foreach (var child in o.Transform.Children.ToArray())
            {
                Destroy(child.SceneObject);
            }
        }

        // A destroy hook may also have moved a dying object elsewhere; no live parent or scene may keep it.
        foreach (var o in doomed)
        {
            if (o == obj || o.Transform.Parent?.SceneObject.IsDestroyed != true)
            {
                o.Scene?.RemoveRoot(o);
                o.Transform.DetachFromParentForDestroy();
            }
        }
    }

    public void DestroyComponent(Component component)
    {
        Disable(component);
        _runtime.Routines.StopAll(component);
        DestroyHook(component);
    }

    public void Compact()
    {
        if (!_destroyedSinceCompact)
        {
            return;
        }

        _destroyedSinceCompact = false;
        PhysicsStep.Compact();
        Frame.Compact();
        LateFrame.Compact();
        AppEvents.Compact();
    }

    private void Refresh(SceneObject obj, bool parentActive)
    {
        var now = obj.ActiveSelf && parentActive;
        if (IsConstructing || obj.IsDying)
        {
            obj.ActiveInHierarchy = now;
        }
        else if (now != obj.ActiveInHierarchy)
        {
            obj.ActiveInHierarchy = now;
            // Hooks may add or remove components, so the walk goes over a copy; a rented one, since pooled objects
            // are activated and deactivated on every shot.
            var components = Rent(obj.Components, out var componentCount);
            try
            {
                for (var i = 0; i < componentCount; i++)
                {
                    var c = components[i];
                    if (c.IsDestroyed)
                    {
                        continue;
                    }

                    if (now)
                    {
                        if (!c.Created)
                        {
                            Create(c);
                        }

                        if (c.Enabled && !c.EnabledHookCalled)
                        {
                            Enable(c);
                        }
                    }
                    else
                    {
                        Disable(c);
                        _runtime.Routines.StopAll(c);
                    }
                }
            }
            finally
            {
                ArrayPool<Component>.Shared.Return(components, clearArray: true);
            }
        }

        var children = Rent(obj.Transform.Children, out var childCount);
        try
        {
            for (var i = 0; i < childCount; i++)
            {
                Refresh(children[i].SceneObject, now);
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(children, clearArray: true);
        }
    }

    private static T[] Rent<T>(ListView<T> list, out int count)
    {
        count = list.Count;
        var copy = ArrayPool<T>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
        {
            copy[i] = list[i];
        }

        return copy;
    }

    private void Create(Component c)
    {
        c.Created = true;
        PhysicsStep.Register(c);
        Frame.Register(c);
        LateFrame.Register(c);
        AppEvents.Register(c);
        try
        {
            c.OnCreate();
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, c);
        }
    }

    private void Enable(Component c)
    {
        if (c.EnabledHookCalled)
        {
            return;
        }

        c.EnabledHookCalled = true;
        if (!c.Started)
        {
            _pendingStarts.Add(c);
        }

        try
        {
            c.OnEnabled();
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.EnabledHookCalled)
        {
            return;
        }

        c.EnabledHookCalled = false;
        try
        {
            c.OnDisabled();
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, c);
        }
    }

    private void DestroyHook(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.IsDestroyed = true;
        _destroyedSinceCompact = true;
        if (!c.Created)
        {
            return;
        }

        try
        {
            c.OnDestroyed();
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, c);
        }
    }

    private void DisableAll(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray())
        {
            Disable(c);
            _runtime.Routines.StopAll(c);
        }
    }

    private void DestroyAll(SceneObject obj)
    {
        // A component added by a destroy hook never woke (the object is dying) and goes in the next round.
        while (HasLiveComponent(obj))
        {
            foreach (var c in obj.Components.ToArray())
            {
                Disable(c);
                _runtime.Routines.StopAll(c);
                DestroyHook(c);
            }
        }
    }

    private static bool HasLiveComponent(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (!c.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Marks the live subtree as dying under <paramref name="root"/>; objects another destroy holds are left to it.</summary>
    private static void CollectForDestroy(SceneObject root, SceneObject obj, List<SceneObject> into)
    {
        if (obj.IsDestroyed || (obj.DestroyRoot is not null && obj.DestroyRoot != root))
        {
            return;
        }

        obj.DestroyRoot = root;
        into.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            CollectForDestroy(root, child.SceneObject, into);
        }
    }
}
