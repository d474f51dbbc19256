/*
 * Checks that a gun takes its damage from the shared static value and that the character's relay
 * passes fire messages to the current weapon only.
 */
namespace Ferrum.Game.Tests.Weapons;

public class WeaponSetUpTests
{
    [Fact]
    public void The_damage_set_up_hands_the_servers_value_to_the_gun_before_its_first_frame()
    {
        using var stage = new WeaponStage();
        GlobalStatic.Damage = 45;
        try
        {
            stage.Gun.SceneObject.AddComponent<SetDamage>();
            stage.Step();
            Assert.Equal(45f, stage.Gun.damagePerSecond);
        }
        finally
        {
            // The value is static and outlives this stage, so it goes back to 30 even when the
            // assertion fails.
            GlobalStatic.Damage = 30;
        }
    }

    [Fact]
    public void The_character_relay_finds_its_gun_and_follows_a_change_of_weapon()
    {
        using var stage = new WeaponStage();
        var relay = stage.Player.GetComponent<WeaponMessage>()!;
        Assert.Same(stage.Gun.Transform, relay.weapon);

        var other = stage.Player.CreateChild("PlasmaSlot");
        var plasma = other.AddComponent<AutoFire>(f => f.weaponType = WEAPONTYPES.PlasmaGun);
        stage.Player.SendMessage("ChangeWeaponTarget", other.Transform);
        stage.Player.SendMessage("OnSecondFire");

        // Both guns start with 20 secondary rounds, so 19 and 20 show which one fired.
        Assert.Equal(19, plasma.remainBullet2);
        Assert.Equal(20, stage.Gun.remainBullet2);
    }
}
