/*
 * Forwards a secondary-fire request to whichever gun weapon points at, and answers a big shot by
 * triggering the character's animation, with a CharacterManager message added for the player.
 */
using Ferrum.Engine.Animation;

namespace Ferrum.Game;

/// <summary>On the character: relays weapon messages between the character and its current gun.</summary>
public sealed class WeaponMessage : Component
{
    public Transform? weapon;
    public AnimationController? anim;

    public override void OnCreate()
    {
        // A value assigned beforehand wins; otherwise a gun that is inactive is accepted too.
        weapon ??= SceneObject.GetComponentInChildren<AutoFire>(includeInactive: true)?.Transform;
        anim ??= GetComponent<AnimationController>();
    }

    public void OnSecondFire() => weapon?.SceneObject.SendMessage("OnSecondFire");

    public void OnBigFire()
    {
        if (SceneObject.CompareTag("Player"))
        {
            CharacterManager.Instance?.SendMsg("SecondFire");
        }

        anim?.SetTrigger("BigShoot");
    }

    public void ChangeWeaponTarget(Transform newWeapon) => weapon = newWeapon;
}
