using Ferrum.Engine.Core;

namespace Ferrum.Engine.Physics;

/// <summary>
/// Calls the contact hooks on the components of the object whose collider was touched, and on the object
/// of its rigid body when that is another one. As with named messages, disabled components hear them too,
/// so a component can wake itself on a contact; inactive objects hear nothing. The hook takes what it reports as
/// an argument so callers pass static lambdas: a contact that stays touching is reported every step, and a
/// capturing lambda would allocate each time.
/// </summary>
internal static class ContactDispatch
{
    public static void Send<TArg>(Collider receiver, TArg arg, Action<Component, TArg> hook)
    {
        var obj = receiver.SceneObject;
        SendTo(obj, arg, hook);
        var bodyObject = receiver.AttachedRigidBody?.SceneObject;
        if (bodyObject is not null && bodyObject != obj)
        {
            SendTo(bodyObject, arg, hook);
        }
    }

    private static void SendTo<TArg>(SceneObject obj, TArg arg, Action<Component, TArg> hook)
    {
        var components = obj.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed || !obj.ActiveInHierarchy)
            {
                continue;
            }

            try
            {
                hook(component, arg);
            }
            catch (Exception e)
            {
                obj.Runtime.Log.Exception(e, component);
            }
        }
    }
}
