using Ferrum.Engine.Animation;

namespace Ferrum.Game;

/// <summary>
/// An animation event's target at the end of a show clip: hides the object only when the clip runs backward,
/// so the same clip shows it forward and hides it in reverse.
/// </summary>
public sealed class DeactivateEvent : Component
{
    public LegacyAnimation? anim;

    public override void OnCreate() => anim = GetComponent<LegacyAnimation>();

    public void Deactive()
    {
        if (anim?.Clip is not null && DoorTrigger.DefaultState(anim).Speed < 0)
        {
            SceneObject.SetActive(false);
        }
    }
}
