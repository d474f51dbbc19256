using System.Numerics;
using Ferrum.Content.Audio;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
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
        gun.CreateChild("left_grip").Transform.LocalPosition = new Vector3(0, -0.04f, 0.30f);

        var slot = gun.CreateChild("WeaponSlot");
        slot.Transform.LocalPosition = new Vector3(0, 0.04f, RailGunModel.MuzzleZ);
        var flash = RailGunEffects.MuzzleFlash(slot);
        var shell = RailGunEffects.Shells(slot);
        var dot = RailGunEffects.LaserDot(slot);

        slot.AddComponent<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.SpatialBlend = 1;
            a.MinDistance = 10;
            a.MaxDistance = 80;
        });
        slot.AddComponent<PerFrameRaycast>();
        slot.AddComponent<AutoFire>(f =>
        {
            f.weaponType = WEAPONTYPES.RailGun;
            f.frequency = 10;
            f.coneAngle = 0;
            f.forcePerSecond = 20;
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

        var beam = slot.AddComponent<LineRenderer>();
        beam.UseWorldSpace = false;
        beam.SetPositions([Vector3.Zero, new Vector3(0, 0, 200)]);
        beam.CastShadows = false;
        beam.SharedMaterial = GunMaterials.LaserBeam();
        slot.AddComponent<LaserScope2>(s =>
        {
            s.scrollSpeed = 0.3f;
            s.pulseSpeed = 1;
            s.noiseSize = 0.5f;
            s.maxWidth = 0.02f;
            s.minWidth = 0.2f;
            s.pointer = dot;
        });
    }
}
