using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>On a foot: each trigger entry or contact is a step, told to <see cref="Receiver"/> as "OnFootstep".</summary>
public sealed class FootStepEvent : Component
{
    public Transform? Receiver;

    public override void OnTriggerEnter(Collider other)
    {
        Log.Info("Foot Step :" + other.SceneObject.Name);
        Step();
    }

    public override void OnCollisionEnter(Collision collision) => Step();

    private void Step() => Receiver?.SceneObject.SendMessage("OnFootstep", Delivery.Required);
}
