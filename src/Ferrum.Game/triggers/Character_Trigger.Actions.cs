using Ferrum.Engine.Physics;

namespace Ferrum.Game;

// The action buttons' operations and the clip events that carry them out.
public sealed partial class Character_Trigger
{
    public void TrigPickup()
    {
        ClearShootStance();
        if (pickItem is not null)
        {
            anim?.SetTrigger("Pick");
        }
    }

    public void TrigChangeGun()
    {
        if (anotherGun)
        {
            ClearShootStance();
            anim?.SetTrigger("Change");
        }
    }

    /// <summary>The lowered-gun sprint from its button; unlike the stick's own switch it leaves fire alone.</summary>
    public void DoM(bool keydown)
    {
        if (!keydown || anim is null || anim.IsInTransition(0) || InState(GunDownRunHash) || !InState(LocomotionHash))
        {
            return;
        }

        anim.SetTrigger("GunDown");
        CharacterManager.Instance?.SetTrigger("GunDown");
        ClearShootStance();
    }

    public void DoG(bool keydown)
    {
        if (keydown)
        {
            ClearShootStance();
            Kick();
        }
    }

    public void Kick()
    {
        if (CanAct())
        {
            anim!.SetTrigger("Kick");
            CharacterManager.Instance?.SetTrigger("Kick");
        }
    }

    public void Punch()
    {
        if (CanAct())
        {
            anim!.SetTrigger("Punch");
            CharacterManager.Instance?.SetTrigger("Punch");
        }
    }

    /// <summary>An animation only: the rounds left are not changed.</summary>
    public void Reload()
    {
        if (!CanAct())
        {
            return;
        }

        SendMessage("OnStopFire");
        anim!.SetTrigger("Reload");
        CharacterManager.Instance?.SetTrigger("Reload");
        ClearShootStance();
    }

    public void OnDown()
    {
        SendMessage("OnStopFire");
        anim?.SetTrigger("Down");
        ClearShootStance();
    }

    /// <summary>The pick clip's grip: the item leaves its stand for the left hand.</summary>
    public void OnPickup()
    {
        if (pickItem is null || leftHand is null)
        {
            return;
        }

        var item = pickItem.SceneObject;
        Remove(item.GetComponent<RigidBody>());
        Remove(item.GetComponent<BoxCollider>());
        Remove(item.GetComponent<SphereCollider>());
        ItemWindowManager.Instance?.Hide();
        Hold(pickItem, leftHand);
        PlayOnSelf(equipSound);
    }

    /// <summary>The pick clip's reach over the shoulder: the item goes into the back holster, ready to be swapped in.</summary>
    public void OnItemBackPosition()
    {
        if (pickItem is null || backItemPosition is null)
        {
            return;
        }

        Hold(pickItem, backItemPosition);
        anotherGunTr = pickItem;
        pickItem = null;
        PlayOnSelf(equipVoice);
        ItemWindowManager.Instance?.ShowChangeGun();
        anotherGun = true;
    }

    /// <summary>
    /// The change clip's swap: the carried gun goes to its hand mount and fires from now on, the gun in hand goes to
    /// the other holster. The gun leaving the hand is told to stop first, so a gun holstered mid-burst does not fire
    /// on its own when it comes back.
    /// </summary>
    public void OnChangeWeapon()
    {
        Transform? mount;
        Transform? holster;
        if (currentWeapon == WEAPONTYPES.PlasmaGun)
        {
            mount = rightHand?.Find("Weapon_Position1");
            holster = backItemPosition;
            currentWeapon = WEAPONTYPES.RailGun;
        }
        else
        {
            mount = Weapon_Position2;
            holster = backItemPosition2;
            currentWeapon = WEAPONTYPES.PlasmaGun;
        }

        if (Weapon_Position2 is not null && anotherGunTr is not null && mount is not null)
        {
            Hold(anotherGunTr, mount);
            if (anotherGunTr.Find(WeaponSlotName) is { } slot)
            {
                slot.SceneObject.SetActive(true);
                slot.SceneObject.GetComponent<ClickEvent>()?.SetMessageTarget(SceneObject);
                SendMessage("ChangeWeaponTarget", slot);
                ShowRounds(slot);
            }

            if (anotherGunTr.Find(LeftGripName) is { } grip)
            {
                SendMessage("ChangeGrip", grip);
            }
        }

        if (defalutWeapon is not null && backItemPosition2 is not null && holster is not null)
        {
            Hold(defalutWeapon, holster);
            if (defalutWeapon.Find(WeaponSlotName) is { } slot)
            {
                slot.SceneObject.SendMessage("OnStopFire");
                slot.SceneObject.SetActive(false);
            }
        }

        (anotherGunTr, defalutWeapon) = (defalutWeapon, anotherGunTr);
        PlayOnSelf(equipSound);
    }

    public void Reloaded() => PlayOnSelf(ReloadSound);

    public void Kick_Start()
    {
        if (_rightFootCollider is not null)
        {
            _rightFootCollider.Enabled = true;
        }

        kicked = true;
    }

    public void Kick_End()
    {
        if (_rightFootCollider is not null)
        {
            _rightFootCollider.Enabled = false;
        }

        kicked = false;
    }

    /// <summary>
    /// A kick cut short by a hit or a knock-down never reaches its closing event; its window closes with it, or the
    /// foot would kick whatever it next brushed.
    /// </summary>
    private void CloseInterruptedKick()
    {
        if (kicked && anim is not null && !InState(KickHash) && !anim.GetNextAnimatorStateInfo(0).IsName("Kick"))
        {
            Kick_End();
        }
    }

    public void OnCrunch2Idle() => CallLater(nameof(OnSit2Idle), 1);

    public void OnSit2Idle() => sitted = false;

    /// <summary>A kick contact: push and spin the body away from the foot. One kick hits at most one object.</summary>
    public void KickCollision(Collider col)
    {
        if (col.AttachedRigidBody is { } body && kicked && _rightFootCollider is not null)
        {
            var away = col.Transform.Position - _rightFootCollider.Transform.Position;
            var d = away.LengthSquared() > 0 ? Vector3.Normalize(away) : Transform.Forward;
            var flat = new Vector3(d.X, 0, d.Z);
            var h = flat.LengthSquared() > 0 ? Vector3.Normalize(flat) : Transform.Forward;
            body.AddForce(d * _kickForce, ForceMode.Force);
            body.AddTorque(h * _kickForce, ForceMode.Force);
            if (_collisionAudio is not null)
            {
                (col.SceneObject.GetComponent<Ferrum.Engine.Audio.AudioSource>() ?? Audio)?.PlayOneShot(_collisionAudio);
            }
        }

        Kick_End();
    }

    /// <summary>The ammunition panel shows the gun now in hand at once, not only after its first shot.</summary>
    private void ShowRounds(Transform slot)
    {
        if (IsPlayer && slot.SceneObject.GetComponent<AutoFire>() is { } gun && Bullet_Indicator.Instance is { } panel)
        {
            panel.Set(0, gun.remainBullet, gun.fullBullet1);
            panel.Set(1, gun.remainBullet2, gun.fullBullet2);
        }
    }

    private static void Hold(Transform item, Transform mount)
    {
        item.SetParent(mount, worldPositionStays: false);
        item.LocalPosition = Vector3.Zero;
        item.LocalRotation = Quaternion.Identity;
    }

    private void Remove(Component? component)
    {
        if (component is not null)
        {
            Runtime.Destroy(component);
        }
    }
}
