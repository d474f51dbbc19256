using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;

namespace Ferrum.Content.Levels.Facility;

/// <summary>The trigger boxes of doors, loaders, lifts, terminals and zones.</summary>
internal static class FacilityVolumes
{
    public static void Box(SceneObject owner, Vector3 centre, Vector3 size)
    {
        var collider = owner.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Center = centre;
        collider.Size = size;
    }
}
