using Ferrum.Engine.Animation;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Physics;
using Ferrum.Protocol;

namespace Ferrum.Game;

/// <summary>
/// What the character touches and the action buttons' one-shot moves: stars and gems are collected and reported to
/// the server, crouch zones seat the character, a second gun is picked up, carried on the back and swapped with the
/// one in hand, and the lowered-gun sprint, kick, punch, reload and knock-down are asked of the animation. The clips
/// call back through their events (<see cref="OnPickup"/>, <see cref="OnItemBackPosition"/>,
/// <see cref="OnChangeWeapon"/>, <see cref="Kick_Start"/>, <see cref="Kick_End"/>, <see cref="Reloaded"/>,
/// <see cref="OnCrunch2Idle"/>) at the moments the motion shows.
/// </summary>
public sealed partial class Character_Trigger : Component
{
    public const string StarName = "Star";
    public const string GemName = "Gem";
    public const string WeaponSlotName = "WeaponSlot";
    public const string LeftGripName = "left_grip";

    public AudioClip? Laugh;
    public AudioClip? ReloadSound;
    public AudioClip? _collisionAudio;
    public AudioClip? equipSound;
    public AudioClip? equipVoice;
    public bool AutoPickup = true;
    public AnimationController? anim;
    public AudioSource? Audio;
    public SetMoney money = new() { Money = 0 };
    public Collider? _rightFootCollider;
    public string ChestPath = "Character1_Spine2";
    public Transform? leftHand;
    public Transform? rightHand;
    public Transform? pickItem;
    public Transform? spline;
    public Transform? backItemPosition;
    public Transform? backItemPosition2;
    public Transform? defalutWeapon;
    public Transform? Weapon_Position2;
    public bool anotherGun = false;
    public Transform? anotherGunTr;
    public WEAPONTYPES currentWeapon = WEAPONTYPES.RailGun;
    public float _kickForce = 5000;
    public bool kicked = false;
    public bool sitted = false;

    private static readonly int LocomotionHash = AnimationController.StringToHash("Locomotion");
    private static readonly int GunDownRunHash = AnimationController.StringToHash("GunDownRun");
    private static readonly int IdleHash = AnimationController.StringToHash("Idle");
    private static readonly int KickHash = AnimationController.StringToHash("Kick");

    private bool IsPlayer => SceneObject.CompareTag("Player");

    public override void OnCreate()
    {
        anim = GetComponent<AnimationController>();
        Audio = GetComponent<AudioSource>();
        money = new SetMoney { Money = 0 };
    }

    /// <summary>
    /// The bones are this character's own: a remote copy carries the component too, and taking the local player's
    /// bones there would open the local player's kick window from the copy's clip.
    /// </summary>
    public override void OnStart()
    {
        if (anim is null)
        {
            return;
        }

        if (anim.GetBoneTransform(HumanBone.RightFoot) is { } foot)
        {
            _rightFootCollider ??= foot.SceneObject.GetComponentInChildren<Collision_Event>(includeInactive: true)?.GetComponent<Collider>()
                ?? foot.SceneObject.GetComponent<Collider>();
        }

        leftHand ??= anim.GetBoneTransform(HumanBone.LeftHand)?.Find("ItemGrip");
        rightHand ??= anim.GetBoneTransform(HumanBone.RightHand);
        if (anim.GetBoneTransform(HumanBone.Chest) is { } chest)
        {
            spline ??= chest.Find(ChestPath) ?? chest;
        }

        backItemPosition ??= spline?.Find("Item_Pos");
        backItemPosition2 ??= spline?.Find("Item_Pos2");
        defalutWeapon ??= rightHand?.Find("Weapon_Position1/GunHeavy");
        Weapon_Position2 ??= rightHand?.Find("Weapon_Position2");
    }

    public override void OnTriggerEnter(Collider other)
    {
        var item = other.SceneObject;
        if (item.Name is StarName or GemName)
        {
            Collect(item);
        }

        if (item.Layer == Runtime.Layers.NameToLayer("CrunchZone") && !sitted)
        {
            sitted = true;
            anim?.SetTrigger("Sit");
        }

        if (IsPlayer && item.Layer == Runtime.Layers.NameToLayer("Item"))
        {
            ItemWindowManager.Instance?.Show();
            pickItem = item.Transform;
            if (AutoPickup)
            {
                TrigPickup();
            }
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Layer != Runtime.Layers.NameToLayer("Item"))
        {
            return;
        }

        // Gripping the item removes its volume, which the physics world reports as leaving it: the item in the
        // hand stays the one being picked up.
        if (pickItem is not null && leftHand is not null && pickItem.Parent == leftHand)
        {
            return;
        }

        ItemWindowManager.Instance?.Hide();
        pickItem = null;
    }

    /// <summary>
    /// Takes a star or gem: it dances along with the character while its chime plays and it disappears. Only the
    /// local player's pickup is reported: a copy of another player collects on screen, and that player's own game reports it.
    /// </summary>
    private void Collect(SceneObject item)
    {
        var box = item.GetComponent<BoxCollider>();
        if (box is not null && !box.Enabled)
        {
            return;
        }

        anim?.SetTrigger("Dance");
        item.Transform.SetParent(Transform);
        if (box is not null)
        {
            box.Enabled = false;
        }

        if (item.GetComponent<AutoDestruct>() is { } destruct)
        {
            destruct.Enabled = true;
        }

        if (item.GetComponent<AudioSource>() is { } chime)
        {
            chime.Enabled = true;
        }

        if (Laugh is not null)
        {
            Audio?.PlayOneShot(Laugh);
        }

        if (IsPlayer)
        {
            money.Type = item.Name == StarName ? SetMoney.StarType : SetMoney.GemType;
            money.Send();
        }
    }

    private void PlayOnSelf(AudioClip? clip)
    {
        if (clip is not null)
        {
            Audio?.PlayOneShot(clip);
        }
    }

    private bool InState(params ReadOnlySpan<int> states)
    {
        if (anim is null)
        {
            return false;
        }

        var current = anim.GetCurrentAnimatorStateInfo(0).ShortNameHash;
        foreach (var state in states)
        {
            if (state == current)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kick, punch and reload start only from the free-moving states.</summary>
    private bool CanAct() => InState(LocomotionHash, GunDownRunHash, IdleHash);

    private void ClearShootStance()
    {
        if (IsPlayer && BzFreeLookCam.Instance is { } freeLook)
        {
            freeLook.shootStance = false;
        }
    }
}
