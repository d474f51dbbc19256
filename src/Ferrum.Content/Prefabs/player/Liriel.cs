using System.Numerics;
using Ferrum.Content.Characters;
using Ferrum.Content.Clips.Player;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// Liriel, the player character: the humanoid dressed as a field agent, with her capsule, the locomotion
/// controller, the aim-layer fader and a rifle mount in the right hand that takes the rail gun when it is registered
/// (the gun brings its own "WeaponSlot" and "left_grip").
/// </summary>
public static class Liriel
{
    public const string Path = "Prefab/Liriel";
    public const string RootName = "Liriel";
    public const string RailGunPath = "Prefab/Weapon/RailGun";
    /// <summary>The rail gun's mount in the right hand; the gun's own "WeaponSlot" (its firing point) lies below it.</summary>
    public const string MountName = "Weapon_Position1";
    public const string LeftGripName = "left_grip";

    public static void Build(SceneObject root)
    {
        root.Tag = "Player";
        root.Layer = root.Runtime.Layers.NameToLayer("Player");

        var figure = CharacterBuilder.Build(root, LirielLook.Palette, PlayerHumanoid.Definition);
        LirielLook.Dress(root);
        figure.Animator!.ApplyRootMotion = true;

        var capsule = root.AddComponent<CharacterCapsule>();
        capsule.Height = 1.70f;
        capsule.Radius = 0.28f;
        capsule.Center = new Vector3(0, (1.70f / 2) + capsule.SkinWidth, 0);
        capsule.StepOffset = 0.3f;
        capsule.SlopeLimit = 45;

        // Tells the gun below whose it is: the player's own shots count ammunition and show on the panel.
        root.AddComponent<WeaponMessage>();
        var slot = MountWeapon(root);
        ConfigureController(root.AddComponent<Controller_Player>());
        PlayerSync.AddTo(root);
        LirielRagdoll.Build(root);
        root.AddComponent<LayerManager>(fader =>
        {
            fader.layers = [.. PlayerHumanoid.AimOffStates.Select(state => new LableSet { AnimName = state, DisableLayers = [1] })];
            fader.speed = 10;
            fader.LayerIndex = 0;
        });

        LirielVitals.Add(root);
        LirielBooster.Add(root);
        CharacterTriggerParts.Add(root);
        LirielHair.Add(root);

        if (root.Runtime.Resources.LoadPrefab(RailGunPath) is { } gun)
        {
            // The left hand takes the fore-grip's turn by inverse kinematics: fingers along the barrel, palm to the gun.
            var rifle = root.Runtime.Instantiate(gun, slot.Transform);
            if (rifle.Transform.FindDeep(LeftGripName) is { } grip)
            {
                grip.LocalRotation = RifleHold.LeftHand;
            }
        }
    }

    /// <summary>Scene values over the controller's defaults: a level aim blend and a pitch that follows the camera without lag.</summary>
    private static void ConfigureController(Controller_Player controller)
    {
        controller.smoothDirection = 5;
        controller.smoothSpeed = 15;
        controller.smoothMovement = 30;
        controller.DefalutRotate = 0.1f;
        controller.DefalutAngle = 0;
        controller.MaxSpeed = 1;
        controller.smoothAngle = 8;
        controller.ObstacleHight = 0.5f;
        controller.ObstacleDistance = 0.6f;
        controller.StepUpCapable = true;
        controller.targetMatch = true;
        controller.smoothTargetMatch = 10;
        controller.DebugMode = false;
    }

    /// <summary>The mount the gun goes under: in the right palm, the barrel along the hand's aim.</summary>
    private static SceneObject MountWeapon(SceneObject root)
    {
        var hand = HumanBoneMap.Standard.Resolve(root.Transform, HumanBone.RightHand)!;
        var slot = hand.SceneObject.CreateChild(MountName);
        slot.Transform.LocalPosition = RifleHold.GripInHand;
        slot.Transform.LocalRotation = RifleHold.GunInHand;
        return slot;
    }
}
