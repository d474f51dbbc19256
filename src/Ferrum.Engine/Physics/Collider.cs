using Ferrum.Engine.Core;

namespace Ferrum.Engine.Physics;

/// <summary>The shape of an object for contacts and queries. Concrete shapes live beside it.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps through the trigger hooks and does not block.</summary>
    public bool IsTrigger;
}
