namespace Ferrum.Game;

/// <summary>Hands the server's damage value to the gun on its object before the first frame.</summary>
public sealed class SetDamage : Component
{
    public override void OnStart() => SendMessage("SetDamage", GlobalStatic.Damage, Delivery.Required);
}
