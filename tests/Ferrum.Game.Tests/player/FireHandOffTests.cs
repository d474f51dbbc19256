/*
 * Checks how the player controller passes fire, stop and death commands on to the weapon in its
 * weapon slot. Each test builds a PlayerStage, calls Arm to put a counting component on the slot
 * and point the controller at it, then calls the controller's handlers directly and runs frames so
 * that controller and animator can react. Results are read from the spy's counters, the
 * controller's shoot and delayfire flags and the animator's "Shoot" parameter. Arm has to run
 * before the first command, or the counts would not be tied to the controller's weapon.
 */
using Ferrum.Engine.Core;

namespace Ferrum.Game.Tests.Player;

public sealed class FireHandOffTests
{
    [Theory]
    [InlineData("Locomotion", 1f, true)]
    [InlineData("Kick", 1f, false)]
    [InlineData("Punch", 1f, false)]
    [InlineData("Locomotion", 0f, false)]
    public void A_fire_command_reaches_the_weapon_unless_blocked(string state, float timeScale, bool fires)
    {
        // A blocked case still expects shoot to be true: the flag records that fire was asked for,
        // while Starts and "Shoot" tell whether the weapon got it.
        using var stage = new PlayerStage();
        var weapon = Arm(stage);
        stage.Controller.anim!.Play(state, 0);
        // One frame makes the played state current before the command arrives, so the block is
        // judged against that state.
        stage.Run(PlayerStage.Frame);
        stage.Runtime.Time.TimeScale = timeScale;

        // The time scale is 0 only during this call and is back at 1 for the next frame, so the
        // last case proves that a command given while time stands still is dropped, not postponed.
        stage.Controller.OnStartFire();
        stage.Runtime.Time.TimeScale = 1;
        stage.Run(PlayerStage.Frame);

        Assert.True(stage.Controller.shoot);
        Assert.Equal(fires ? 1 : 0, weapon.Starts);
        Assert.Equal(fires, stage.Controller.anim.GetBool("Shoot"));
        Assert.False(stage.Controller.delayfire);
    }

    [Fact]
    public void The_start_waits_for_a_transition_to_end()
    {
        using var stage = new PlayerStage();
        var weapon = Arm(stage);
        stage.Controller.anim!.SetTrigger("Kick");
        stage.Run(PlayerStage.Frame);
        Assert.True(stage.Controller.anim.IsInTransition(0));

        // Started during the blend into the kick, before the kick is the current state.
        stage.Controller.OnStartFire();
        stage.Run(PlayerStage.Frame);
        Assert.Equal(0, weapon.Starts);
        Assert.True(stage.Controller.delayfire);

        stage.Run(0.2f);
        // Exactly one start: the held command is released once, not repeated on later frames.
        Assert.Equal(1, weapon.Starts);
        Assert.False(stage.Controller.delayfire);
    }

    [Fact]
    public void Stopping_clears_the_flags_and_tells_the_weapon()
    {
        using var stage = new PlayerStage();
        var weapon = Arm(stage);
        stage.Controller.OnStartFire();
        stage.Run(PlayerStage.Frame);

        stage.Controller.OnStopFire();

        Assert.False(stage.Controller.shoot);
        Assert.False(stage.Controller.anim!.GetBool("Shoot"));
        Assert.Equal(1, weapon.Stops);
    }

    [Fact]
    public void The_lowered_gun_run_stops_fire_and_enters_its_state()
    {
        using var stage = new PlayerStage();
        var weapon = Arm(stage);
        stage.Run(0.5f, () => stage.Stick(0, 1));
        stage.Controller.OnStartFire();
        stage.Run(PlayerStage.Frame, () => stage.Stick(0, 1));

        stage.Controller.GunDownRun();
        stage.Run(0.5f, () => stage.Stick(0, 1));

        Assert.Equal(1, weapon.Stops);
        Assert.False(stage.Controller.shoot);
        Assert.True(stage.Controller.anim!.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.GunDown.GunDownRun"));
    }

    [Fact]
    public void After_control_is_taken_away_the_weapon_is_told_and_nothing_moves()
    {
        using var stage = new PlayerStage();
        var weapon = Arm(stage);
        stage.Controller.OnDisableControl();
        var start = stage.Position;

        // The stick stays fully pushed for a whole second, so standing within 1 cm shows that
        // input is ignored rather than absent.
        stage.Run(1, () => stage.Stick(0, 1));

        Assert.Equal(1, weapon.Deaths);
        Assert.Equal(0, stage.Controller.anim!.GetFloat("Speed"));
        Assert.True((stage.Position - start).Length() < 0.01f);
    }

    private static WeaponSpy Arm(PlayerStage stage)
    {
        var slot = stage.Player.Transform.FindDeep("Weapon_Position1")!;
        var weapon = slot.SceneObject.AddComponent<WeaponSpy>();
        stage.Controller.ChangeWeaponTarget(slot);
        return weapon;
    }

    /// <summary>
    /// The class is private and nothing here calls its handlers, so they can only be reached by
    /// name. Renaming one would leave its counter at 0.
    /// </summary>
    private sealed class WeaponSpy : Component
    {
        public int Starts { get; private set; }
        public int Stops { get; private set; }
        public int Deaths { get; private set; }

        public void OnStartFire() => Starts++;

        public void OnStopFire() => Stops++;

        public void OnDie() => Deaths++;
    }
}
