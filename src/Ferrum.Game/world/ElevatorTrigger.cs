using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>
/// The cabin's rider volume: signals riders getting on and off, and with <see cref="downForce"/> keeps the
/// rider's capsule pressed onto the moving floor so it rides down instead of floating off.
/// </summary>
public sealed class ElevatorTrigger : Component
{
    public string triggerTag = "Player";
    public Signals2 enterSignals = new();
    public Signals2 exitSignals = new();
    public bool downForce = false;
    public float force = 10;

    private CharacterCapsule? cc;

    public CharacterCapsule? Rider => cc;

    public override void OnTriggerEnter(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }

        cc = other.SceneObject.GetComponent<CharacterCapsule>();
        enterSignals.SendSignals(this);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!Counts(other))
        {
            return;
        }

        cc = null;
        exitSignals.SendSignals(this);
    }

    public override void OnTriggerStay(Collider other)
    {
        // Unlike enter and leave, an empty tag matches nobody here.
        if (other.SceneObject.CompareTag(triggerTag) && downForce && cc is not null && !cc.IsDestroyed)
        {
            // A displacement, not a speed: the floor stops it.
            cc.Move(new Vector3(0, -force, 0));
        }
    }

    private bool Counts(Collider other) =>
        !other.IsTrigger && (triggerTag.Length == 0 || other.SceneObject.CompareTag(triggerTag));
}
