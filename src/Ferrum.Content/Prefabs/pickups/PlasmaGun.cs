using System.Numerics;
using Ferrum.Content.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// "PlasmaGun", the second gun: a white body with violet coils, held like the rail gun (grip at the origin, barrel
/// along +z, "left_grip" under the fore-grip), and a "WeaponSlot" at the muzzle that stays inactive until the gun is
/// swapped into a hand, so that its fire finds the character that carries it when it first wakes.
/// </summary>
public static class PlasmaGun
{
    public const string Path = "Prefab/Weapon/PlasmaGun";
    public const string RootName = "PlasmaGun";
    public const float MuzzleZ = 0.48f;
    public static readonly Color Violet = EffectParts.Hex(0x8E44FF);

    public static void Build(SceneObject gun)
    {
        PlasmaGunModel.Build(gun);
        GunParts.LeftGrip(gun);

        var slot = gun.CreateChild("WeaponSlot");
        slot.Transform.LocalPosition = new Vector3(0, 0.035f, MuzzleZ);
        GunParts.SoundAndAim(slot);
        var beam = PlasmaBeam(slot);
        slot.AddComponent<AutoFire>(f =>
        {
            f.weaponType = WEAPONTYPES.PlasmaGun;
            f.frequency = 10;
            f.coneAngle = 0;
            f.forcePerSecond = 5;
            f.remainBullet = 600;
            f.remainBullet2 = 10;
            f.bulletdelay = 3;
            f.PersistantBullet = beam;
            f.ProtectHuman = true;
        });
        slot.AddComponent<FireAudio>(a =>
        {
            a.weaponType = WEAPONTYPES.PlasmaGun;
            a.plasmaFireAudio = WeaponSounds.PlasmaStart;
            a.plasmaLoop = WeaponSounds.PlasmaLoop;
        });
        slot.AddComponent<SetDamage>();

        GunParts.LaserSight(slot, new Color(0.69f, 0.38f, 1f, 0.85f), pulseSpeed: 1.5f, maxWidth: 0.03f);
        slot.SetActive(false);
    }

    /// <summary>"PlasmaBeam": an 8 m violet line whose stripes stream out of the muzzle while the trigger is held.</summary>
    private static SceneObject PlasmaBeam(SceneObject slot)
    {
        var beam = slot.CreateChild("PlasmaBeam");
        beam.Layer = slot.Runtime.Layers.NameToLayer("TransparentFX");
        var line = beam.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, 8)]);
        line.StartWidth = 0.09f;
        line.EndWidth = 0.03f;
        line.CastShadows = false;
        var material = new Material(Shader.Additive) { Name = "PlasmaBeam", Blend = BlendMode.Additive, Color = new Color(0.75f, 0.45f, 1f, 0.95f) };
        material.MainTexture = LaserTextures.Stripes;
        material.MainTextureScale = new Vector2(4, 1);
        line.SharedMaterial = material;
        beam.AddComponent<Beam>().UVTime = 2.0f;
        beam.SetActive(false);
        return beam;
    }
}
