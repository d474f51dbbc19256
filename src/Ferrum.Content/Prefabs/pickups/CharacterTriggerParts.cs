using System.Numerics;
using Ferrum.Content.Audio;
using Ferrum.Content.Clips.Player;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// What a player character needs to pick up, carry and swap guns, kick and dance: the left hand's item grip, the two
/// back holsters, the second gun's hand mount, the right foot's kick volume, the dance's sparkles, the
/// <see cref="Character_Trigger"/> with its sounds and the remark on a picked-up gun.
/// </summary>
public static class CharacterTriggerParts
{
    public const string ItemGrip = "ItemGrip";
    public const string Holster = "Item_Pos";
    public const string Holster2 = "Item_Pos2";
    public const string SecondMount = "Weapon_Position2";
    public const string FootTrigger = "RightFootTrigger";
    public const string DanceSparkles = "DanceSparkles";

    public static void Add(SceneObject root)
    {
        var bones = HumanBoneMap.Standard;
        var leftHand = bones.Resolve(root.Transform, HumanBone.LeftHand)!;
        var grip = leftHand.SceneObject.CreateChild(ItemGrip);
        grip.Transform.LocalPosition = new Vector3(-0.08f, -0.03f, 0);
        // The palm holds the gun's grip: the same turn the right hand gives it, mirrored.
        grip.Transform.LocalRotation = Quaternion.Inverse(RifleHold.LeftHand);

        var chest = bones.Resolve(root.Transform, HumanBone.Chest)!;
        var back = chest.Find("Character1_Spine2") ?? chest;
        Mount(back, Holster, new Vector3(0.05f, 0.05f, -0.16f), 35);
        Mount(back, Holster2, new Vector3(-0.05f, 0.05f, -0.16f), -35);

        var rightHand = bones.Resolve(root.Transform, HumanBone.RightHand)!;
        var second = rightHand.SceneObject.CreateChild(SecondMount);
        second.Transform.LocalPosition = RifleHold.GripInHand;
        second.Transform.LocalRotation = RifleHold.GunInHand;

        var foot = bones.Resolve(root.Transform, HumanBone.RightFoot)!;
        var kick = foot.SceneObject.CreateChild(FootTrigger);
        kick.Layer = root.Runtime.Layers.NameToLayer("PlayerTrigger");
        kick.Transform.LocalPosition = new Vector3(0, -0.02f, 0.06f);
        var volume = kick.AddComponent<SphereCollider>();
        volume.Radius = 0.12f;
        volume.IsTrigger = true;
        volume.Enabled = false;
        kick.AddComponent<Collision_Event>();

        root.AddComponent<Character_Trigger>(t =>
        {
            t.Laugh = VoiceLines.Radio("VO_Liriel_Laugh");
            t.ReloadSound = WeaponSounds.Reload;
            t._collisionAudio = PickupSounds.KickImpact;
            t.equipSound = PickupSounds.Equip;
            t.equipVoice = VoiceLines.Radio("VO_Liriel_GotIt");
            t.AutoPickup = true;
            t.ChestPath = "Character1_Spine2";
            t._kickForce = 5000;
        });

        root.AddComponent<Sound_Event_Receiver>().getPlasmaGun = VoiceLines.Radio("VO_Liriel_PlasmaGun");

        var sparkles = root.CreateChild(DanceSparkles);
        PickupModels.DanceRing(sparkles);
        sparkles.SetActive(false);
        root.AddComponent<TriggerDance>().obj = sparkles;
    }

    /// <summary>A back holster: the gun hangs barrel up, belly to the back, slanted over one shoulder.</summary>
    private static void Mount(Transform back, string name, Vector3 at, float slant)
    {
        var holster = back.SceneObject.CreateChild(name);
        holster.Transform.LocalPosition = at;
        holster.Transform.LocalRotation = Quaternion.Concatenate(
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slant * MathF.PI / 180));
    }
}
