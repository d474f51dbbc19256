using System.Numerics;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Resources;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// The pickups a level places: stars and gems (a spinning glowing shape, its chime and a sparkle; a character touching
/// one collects it) and the plasma gun resting on a stand, ready to be picked up. Each builds into the scene being
/// built, or the active one, at a world position, optionally under a parent.
/// </summary>
public static class Collectables
{
    public const float VolumeSize = 0.6f;
    public const float DestructDelay = 1.5f;
    public const float PlasmaReach = 0.9f;

    public static SceneObject Star(Runtime runtime, Vector3 position, Transform? parent = null)
    {
        var star = Currency(runtime, Character_Trigger.StarName, position, parent, PickupSounds.StarChime);
        PickupModels.Star(star);
        PickupModels.Sparkle(star, PickupModels.Gold, 0.7f);
        return star;
    }

    public static SceneObject Gem(Runtime runtime, Vector3 position, Transform? parent = null)
    {
        var gem = Currency(runtime, Character_Trigger.GemName, position, parent, PickupSounds.GemChime);
        PickupModels.Gem(gem);
        PickupModels.Sparkle(gem, PickupModels.GemCyan, 0.6f);
        return gem;
    }

    /// <summary>
    /// The plasma gun as a pickup: on the "Item" layer, a kinematic body resting where it is put, a solid box round the
    /// gun and a trigger sphere that a character walking up to it touches. Picking it up removes all three.
    /// </summary>
    public static SceneObject PlasmaGunPickup(Runtime runtime, Vector3 position, Transform? parent = null)
    {
        var gun = runtime.Instantiate(PlasmaGunPrefab(runtime), position, Quaternion.Identity, parent);
        gun.Layer = runtime.Layers.NameToLayer("Item");
        gun.AddComponent<RigidBody>().IsKinematic = true;
        var box = gun.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.15f, 0.2f, 0.7f);
        box.Center = new Vector3(0, 0.01f, 0.12f);
        var reach = gun.AddComponent<SphereCollider>();
        reach.Radius = PlasmaReach;
        reach.IsTrigger = true;
        return gun;
    }

    private static Prefab PlasmaGunPrefab(Runtime runtime) =>
        runtime.Resources.LoadPrefab(PlasmaGun.Path) ?? new Prefab(PlasmaGun.RootName, PlasmaGun.Build);

    private static SceneObject Currency(Runtime runtime, string name, Vector3 position, Transform? parent, AudioClip chime)
    {
        var item = runtime.CreateObject(name);
        if (parent is not null)
        {
            item.Transform.SetParent(parent);
        }

        item.Transform.Position = position;
        item.Layer = runtime.Layers.NameToLayer("Ignore Raycast");
        var volume = item.AddComponent<BoxCollider>();
        volume.Size = new Vector3(VolumeSize);
        volume.IsTrigger = true;
        item.AddComponent<AutoDestruct>(d =>
        {
            d.Delay = DestructDelay;
            d.ShrinkOut = true;
            d.Enabled = false;
        });
        item.AddComponent<AudioSource>(a =>
        {
            a.Clip = chime;
            a.PlayOnAwake = true;
            a.SpatialBlend = 1;
            a.MinDistance = 3;
            a.MaxDistance = 30;
            a.Enabled = false;
        });
        item.AddComponent<Rotate_Controller>().Rot = new Vector3(0, 90, 0);
        return item;
    }
}
