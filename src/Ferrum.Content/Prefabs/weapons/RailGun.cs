/*
 * Assembles the rail gun under a given root: RailGunModel adds the body, GunParts the left grip,
 * and a child slot at the muzzle carries the firing, sound, damage and laser components. The
 * flash, shells and dot are created first because those components take references to them.
 */
using System.Numerics;
using Ferrum.Content.Audio;
using Ferrum.Engine.Core;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>"GunHeavy", the rail gun: the body with its grips, and the "WeaponSlot" at the muzzle that fires.</summary>
public static class RailGun
{
    public const string Path = "Prefab/Weapon/RailGun";
    public const string RootName = "GunHeavy";

    public static void Build(SceneObject gun)
    {
        gun.Layer = gun.Runtime.Layers.NameToLayer("Weapon");
        RailGunModel.Build(gun);
        GunParts.LeftGrip(gun);

        var slot = gun.CreateChild("WeaponSlot");
        // The height 0.04 is the barrel's own, and MuzzleZ is where the model's muzzle cylinder
        // ends, so the slot must move with the model.
        slot.Transform.LocalPosition = new Vector3(0, 0.04f, RailGunModel.MuzzleZ);
        var flash = RailGunEffects.MuzzleFlash(slot);
        var shell = RailGunEffects.Shells(slot);
        var dot = RailGunEffects.LaserDot(slot);

        GunParts.SoundAndAim(slot);
        slot.AddComponent<AutoFire>(f =>
        {
            f.weaponType = WEAPONTYPES.RailGun;
            f.frequency = 10;
            f.coneAngle = 0;
            f.forcePerSecond = 20;
            // AmmoPanel shows 1000 and 20 as its starting counts, so change both places together.
            f.remainBullet = 1000;
            f.remainBullet2 = 20;
            f.bulletdelay = 2;
            f.muzzleFlashFront = flash;
            f._p_shell = shell;
            f.ProtectHuman = true;
        });
        slot.AddComponent<FireAudio>(a =>
        {
            a.weaponType = WEAPONTYPES.RailGun;
            a.SoundFire = [.. WeaponSounds.RailShot()];
            a.Muzzle = flash;
            a.min = 0.04f;
            a.max = 0.05f;
            a.pitch = new Vector2(1.1f, 1.2f);
            a.VolumeRage = new Vector2(0.7f, 0.8f);
        });
        slot.AddComponent<SetDamage>();

        GunParts.LaserSight(slot, tint: null, pulseSpeed: 1, maxWidth: 0.02f, pointer: dot);
    }
}
