namespace Ferrum.Game;

/// <summary>One transform of a ragdolled hierarchy: the ragdoll pose frozen at get-up and what the blend last wrote.</summary>
public sealed class TransformComponent
{
    public readonly Transform Transform;
    public Quaternion PrivRotation;
    public Quaternion StoredRotation;
    public Vector3 PrivPosition;
    public Vector3 StoredPosition;

    public TransformComponent(Transform t) => Transform = t;
}
