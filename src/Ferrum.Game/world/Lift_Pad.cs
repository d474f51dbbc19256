using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>
/// A pad on the floor that lifts a character tagged "Player" who stands on it to the top of its tower: after a
/// short charge the character is put at <see cref="destination"/>, facing the way the destination faces.
/// </summary>
public sealed class Lift_Pad : Component
{
    public string targetTag = "Player";
    public Transform? destination;
    public float chargeTime = 0.6f;

    private SceneObject? _rider;
    private float _enteredAt;

    public override void OnTriggerEnter(Collider other)
    {
        if (other is CharacterCapsule && other.SceneObject.CompareTag(targetTag))
        {
            _rider = other.SceneObject;
            _enteredAt = Time.Time;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject == _rider)
        {
            _rider = null;
        }
    }

    public override void OnFrame()
    {
        if (_rider is null || destination is null || Time.Time - _enteredAt < chargeTime)
        {
            return;
        }

        _rider.Transform.SetPositionAndRotation(destination.Position, destination.Rotation);
        _rider = null;
    }
}
