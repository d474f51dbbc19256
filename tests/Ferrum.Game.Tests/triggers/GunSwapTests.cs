/*
 * Follows a second gun from its stand to the left hand, onto the back, into use and back again,
 * along with what happens when the pick-up is broken off. Entering the gun's volume sets pickItem;
 * the pick animation then grips the gun and holsters it, which sets anotherGun. TrigChangeGun
 * starts an animated swap that exchanges the held and holstered guns, so the tests wait on state
 * and never assume an immediate result. TriggerRig supplies the player, the controller and the
 * rail gun held at the start.
 */
using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;

namespace Ferrum.Game.Tests.Triggers;

public sealed class GunSwapTests
{
    /// <summary>
    /// Close enough to the player for the gun's volume to be touched without walking.
    /// </summary>
    private static readonly Vector3 Stand = new(0.6f, 0.9f, 0.5f);

    [Fact]
    public void A_picked_up_gun_is_gripped_holstered_swapped_in_and_swapped_back()
    {
        using var rig = new TriggerRig();
        var rail = rig.Trigger.defalutWeapon!;
        var railSlot = rail.Find("WeaponSlot")!;
        var plasma = Collectables.PlasmaGunPickup(rig.Runtime, Stand);
        var plasmaSlot = plasma.Transform.Find("WeaponSlot")!;
        var grip = rig.Bone(Engine.Animation.HumanBone.LeftHand).Find("ItemGrip")!;

        // Taken before the pick starts, so that the distance at the grip shows whether the gun
        // jumped.
        var standAt = plasma.Transform.Position;
        rig.RunUntilState("Pick", 1);
        rig.Stage.RunUntil(() => plasma.Transform.Parent == grip, 1.5f, "the gun in the left hand");

        // The hand came to the gun, turned toward it: the gun is taken where it stood, not pulled across to the hand.
        Assert.True(Vector3.Distance(standAt, plasma.Transform.Position) < 0.2f, $"the gun jumped {Vector3.Distance(standAt, plasma.Transform.Position)} m");
        // Once gripped, the gun loses its body and collider, so it follows the hand and cannot be
        // picked up again.
        Assert.Null(plasma.GetComponent<RigidBody>());
        Assert.Null(plasma.GetComponent<Collider>());
        rig.Stage.RunUntil(() => rig.Trigger.anotherGun, 1.5f, "the gun on the back");
        Assert.Equal("Item_Pos", plasma.Transform.Parent!.Name);
        Assert.Same(plasma.Transform, rig.Trigger.anotherGunTr);
        // Holstering moves the gun from pickItem to anotherGunTr, leaving pickItem free.
        Assert.Null(rig.Trigger.pickItem);
        rig.Stage.ExpectOnce("Get Plasma Gun");
        rig.RunUntilState("Locomotion", 2);

        rig.Trigger.TrigChangeGun();
        // TrigChangeGun only starts the swap; the weapon type changes later in the animation, so
        // the checks wait for it.
        rig.Stage.RunUntil(() => rig.Trigger.currentWeapon == WEAPONTYPES.PlasmaGun, 2, "the swap to the plasma gun");
        // Each gun has its own places: the plasma gun uses Weapon_Position2 and Item_Pos, the rail
        // gun Weapon_Position1 and Item_Pos2.
        Assert.Equal("Weapon_Position2", plasma.Transform.Parent!.Name);
        Assert.Equal(Vector3.Zero, plasma.Transform.LocalPosition);
        Assert.True(plasmaSlot.SceneObject.ActiveInHierarchy);
        Assert.False(railSlot.SceneObject.ActiveInHierarchy);
        Assert.Equal("Item_Pos2", rail.Parent!.Name);
        // The controller's slot, WeaponMessage's weapon and the left-hand target must all change
        // together, or firing and the grip would refer to different guns.
        Assert.Same(plasmaSlot, rig.Players.Controller.WeaponSlot);
        Assert.Same(plasmaSlot, rig.Player.GetComponent<WeaponMessage>()!.weapon);
        Assert.Same(plasma.Transform.Find("left_grip"), rig.Players.Controller.leftHandMatchTarget);
        Assert.Equal("PlasmaGun", WeaponStateSections.Weapon(rig.Runtime)!["name"]!.GetValue<string>());

        // The plasma gun in hand fires and counts its own rounds.
        rig.RunUntilState("Locomotion", 2);
        var plasmaGun = plasmaSlot.SceneObject.GetComponent<AutoFire>()!;
        rig.Players.Controller.OnStartFire();
        rig.Stage.RunSeconds(0.5f);
        rig.Players.Controller.OnStopFire();
        Assert.InRange(plasmaGun.remainBullet, 590, 598);
        // The rail gun still has its 1000 rounds, so each gun keeps its own count.
        Assert.Equal(1000, railSlot.SceneObject.GetComponent<AutoFire>()!.remainBullet);

        rig.Trigger.TrigChangeGun();
        rig.Stage.RunUntil(() => rig.Trigger.currentWeapon == WEAPONTYPES.RailGun, 2, "the swap back");
        Assert.Equal("Weapon_Position1", rail.Parent!.Name);
        Assert.Equal("Item_Pos", plasma.Transform.Parent!.Name);
        Assert.True(railSlot.SceneObject.ActiveInHierarchy);
        Assert.False(plasmaSlot.SceneObject.ActiveInHierarchy);
        Assert.Same(railSlot, rig.Players.Controller.WeaponSlot);
        // After the second swap, defalutWeapon and anotherGunTr are back to what they were before
        // the first.
        Assert.Same(rail, rig.Trigger.defalutWeapon);
        Assert.Same(plasma.Transform, rig.Trigger.anotherGunTr);
        rig.Stage.ExpectNoErrors();
    }

    [Fact]
    public void A_gun_holstered_while_firing_is_silent_when_it_comes_back()
    {
        using var rig = new TriggerRig();
        var railGun = rig.Trigger.defalutWeapon!.Find("WeaponSlot")!.SceneObject.GetComponent<AutoFire>()!;
        Collectables.PlasmaGunPickup(rig.Runtime, Stand);
        rig.Stage.RunUntil(() => rig.Trigger.anotherGun, 4, "the gun on the back");
        rig.RunUntilState("Locomotion", 2);

        rig.Players.Controller.OnStartFire();
        rig.Stage.RunSeconds(0.2f);
        // OnStopFire is never called here, so the swap itself has to clear the firing flag of the
        // gun put away.
        rig.Trigger.TrigChangeGun();
        rig.Stage.RunUntil(() => rig.Trigger.currentWeapon == WEAPONTYPES.PlasmaGun, 2, "the swap");

        Assert.False(railGun.firing);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_gun_before_the_grip_leaves_it_on_its_stand(bool autoPickup)
    {
        using var rig = new TriggerRig();
        rig.Trigger.AutoPickup = autoPickup;
        var window = rig.Stage.Instantiate(PickupHud.ItemWindowPath).Transform.Find("Item_Window")!.SceneObject;
        var plasma = Collectables.PlasmaGunPickup(rig.Runtime, Stand);
        rig.Stage.Run(3);
        Assert.True(window.ActiveSelf);
        Assert.Same(plasma.Transform, rig.Trigger.pickItem);
        // After three frames the pick may be a pending trigger, a transition or the state itself,
        // so any of them counts as started. Without AutoPickup none may hold.
        Assert.Equal(autoPickup, rig.Anim.IsTriggerSet("Pick") || rig.State == "Pick" || rig.Anim.IsInTransition(0));

        // Stepped away out of the volume: the item window closes, and a late grip finds nothing to take.
        rig.Player.Transform.Position = new Vector3(0, 0, -4);
        rig.Stage.Run(3);
        Assert.False(window.ActiveSelf);
        Assert.Null(rig.Trigger.pickItem);
        // Long enough for a pick already under way to reach its grip, which must then leave the
        // gun alone.
        rig.Stage.RunSeconds(2.5f);
        Assert.Null(plasma.Transform.Parent);
        // The sphere collider is still there, unlike on a gripped gun, so the gun can be picked up
        // later.
        Assert.NotNull(plasma.GetComponent<SphereCollider>());
        Assert.False(rig.Trigger.anotherGun);
    }
}
