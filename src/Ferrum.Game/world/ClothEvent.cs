using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>Blows the cloths under its object away from a wind volume's forward while one is over it, and stills them when it leaves.</summary>
public sealed class ClothEvent : Component
{
    public List<Cloth> clothes = [];
    public float windforce = 5;

    public override void OnCreate() => GetComponentsInChildren(clothes, includeInactive: true);

    public override void OnTriggerEnter(Collider other)
    {
        if (IsWind(other))
        {
            SetAcceleration(-other.Transform.Forward * windforce);
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (IsWind(other))
        {
            SetAcceleration(Vector3.Zero);
        }
    }

    private bool IsWind(Collider other) => other.SceneObject.Layer == Runtime.Layers.NameToLayer("WindZone");

    private void SetAcceleration(Vector3 acceleration)
    {
        foreach (var cloth in clothes)
        {
            if (cloth is { IsDestroyed: false })
            {
                cloth.ExternalAcceleration = acceleration;
            }
        }
    }
}
