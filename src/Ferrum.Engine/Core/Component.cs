using System.Collections;
using Ferrum.Engine.Messaging;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Platform;
using Ferrum.Engine.Routines;
using Ferrum.Engine.Timing;

namespace Ferrum.Engine.Core;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. Every hook is optional; the runtime calls
/// only the ones a type overrides, in the order written down in docs/ARCHITECTURE.md.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component belongs to; set before any hook runs.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime;
    public GameTime Time => SceneObject.Runtime.Time;
    public Log Log => SceneObject.Runtime.Log;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledHookCalled { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>A disabled component gets no frame hooks but still answers named messages.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            SceneObject?.Runtime.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>
    /// The component while it still exists in the current runtime, else null. Class-wide instances read
    /// through this, so a destroyed object's component (or one left from an earlier runtime) counts as missing.
    /// </summary>
    public static T? Live<T>(T? component) where T : Component
    {
        if (component is null || component.IsDestroyed)
        {
            return null;
        }

        var current = Runtime.Current;
        return current is null || component.SceneObject.Runtime == current ? component : null;
    }

    /// <summary>Active in the hierarchy and enabled: frame hooks run.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _enabled && SceneObject.ActiveInHierarchy;

    public virtual void OnCreate() { }
    public virtual void OnStart() { }
    public virtual void OnFrame() { }
    public virtual void OnPhysicsStep() { }
    public virtual void OnLateFrame() { }
    public virtual void OnEnabled() { }
    public virtual void OnDisabled() { }
    public virtual void OnDestroyed() { }
    public virtual void OnRootMotion() { }
    public virtual void OnIKPass(int layer) { }
    public virtual void OnAppPause(bool paused) { }
    public virtual void OnAppFocus(bool focused) { }
    public virtual void OnVisible() { }
    public virtual void OnInvisible() { }

    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public void GetComponents<T>(List<T> results) where T : class => SceneObject.GetComponents(results);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);

    public void SendMessage(string name, Delivery delivery = Delivery.Optional) =>
        SceneObject.SendMessage(name, delivery);

    public void SendMessage<TArg>(string name, TArg arg, Delivery delivery = Delivery.Optional) =>
        SceneObject.SendMessage(name, arg, delivery);

    /// <summary>Starts a timed routine owned by this component; it runs to its first wait at once.</summary>
    public Routine? StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of this component with that name.</summary>
    public Routine? StartRoutine(string methodName) => Runtime.Routines.StartByName(this, methodName, hasArg: false, null);

    public Routine? StartRoutine(string methodName, object? arg) => Runtime.Routines.StartByName(this, methodName, hasArg: true, arg);

    public void StopRoutine(Routine? routine) => Runtime.Routines.Stop(routine);

    /// <summary>Stops every routine of this component that was started by that method name.</summary>
    public void StopRoutine(string methodName) => Runtime.Routines.StopByName(this, methodName);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of this component with that name after a delay in scaled seconds.</summary>
    public void CallLater(string methodName, float delaySeconds) =>
        Runtime.Routines.CallLater(this, methodName, delaySeconds);

    public void CancelCallLater(string methodName) => Runtime.Routines.CancelCallLater(this, methodName);

    public bool IsCallLaterPending(string methodName) => Runtime.Routines.IsCallLaterPending(this, methodName);

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
