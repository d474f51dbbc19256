using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>Restarts its object's cloth from the current pose each time the object is shown, so it does not swing in from where it was hidden.</summary>
public sealed class Cloth_Fix : Component
{
    public Cloth? cloth;

    public override void OnCreate() => cloth = GetComponent<Cloth>();

    public override void OnEnabled()
    {
        if (cloth is { IsDestroyed: false })
        {
            cloth.Enabled = false;
            cloth.Enabled = true;
        }
    }

    public override void OnDestroyed()
    {
        if (cloth is { IsDestroyed: false })
        {
            cloth.Enabled = false;
        }
    }
}
