using Ferrum.Engine.Core;

namespace Ferrum.Engine.Physics;

/// <summary>
/// Calls the contact hooks on the components of the object whose collider was touched, and on the object
/// of its rigid body when that is another one. As with named messages, disabled components hear them too,
/// so a component can wake itself on a contact; inactive objects hear nothing.
/// </summary>
internal static class ContactDispatch
{
    public static void Send(Collider receiver, Action<Component> hook)
    {
        var obj = receiver.SceneObject;
        SendTo(obj, hook);
        var bodyObject = receiver.AttachedRigidBody?.SceneObject;
        if (bodyObject is not null && bodyObject != obj)
        {
            SendTo(bodyObject, hook);
        }
    }

    private static void SendTo(SceneObject obj, Action<Component> hook)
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
                hook(component);
            }
            catch (Exception e)
            {
                obj.Runtime.Log.Exception(e, component);
            }
        }
    }
}
