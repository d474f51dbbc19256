/*
 * Checks that the player section of the game's state dump follows the health component, first
 * alive and then dead.
 */
namespace Ferrum.Game.Tests.Health;

public sealed class HealthDumpTests
{
    [Fact]
    public void The_state_dump_tells_the_players_health_and_whether_it_is_dead()
    {
        using var stage = new HealthStage();
        stage.FixDamage(30);
        stage.Hit();
        var alive = StateDump.Game.Capture(stage.Stage.Runtime)["player"]!;

        // Taking 80 from the remaining 70 is fatal, and health is reported as 0.
        stage.FixDamage(80);
        stage.Hit();
        var dead = StateDump.Game.Capture(stage.Stage.Runtime)["player"]!;

        Assert.Equal((70, false), ((int)alive["health"]!, (bool)alive["dead"]!));
        Assert.Equal((0, true), ((int)dead["health"]!, (bool)dead["dead"]!));
    }
}
