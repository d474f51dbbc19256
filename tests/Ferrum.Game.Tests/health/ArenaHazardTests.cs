/*
 * Plays the arena as installed and checks what its hazards do to the player's health. Arena()
 * loads the scene and runs two steps, after which a test moves the player to the turret or a lift,
 * or presses the K key, and reads Character_Health, the gauge text and the exit window. The last
 * test inspects the spoken report clips themselves without causing any damage.
 */
using System.Numerics;
using Ferrum.Content;
using Ferrum.Content.Levels.Arena;
using Ferrum.Engine.Core;
using Ferrum.Engine.UI;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Health;

/// <summary>The arena as the game installs it: the player's health against the turret, the test key, the towers and the end of the game.</summary>
public sealed class ArenaHazardTests
{
    private static Stage Arena()
    {
        var stage = Stage.With(runtime =>
        {
            runtime.Screen.Width = 1280;
            runtime.Screen.Height = 720;
            GameContent.Install(runtime);
        });
        stage.LoadScene(ArenaScene.Name);
        stage.Run(2);
        return stage;
    }

    private static SceneObject Player(Stage stage) => stage.Runtime.FindWithTag("Player")!;

    [Fact]
    public void The_turret_shoots_a_player_in_front_of_its_deck_and_the_gauge_shows_the_loss()
    {
        using var stage = Arena();
        var player = Player(stage);
        player.Transform.Position = new Vector3(3.3f, 0, -3.45f);
        var health = player.GetComponent<Character_Health>()!;

        stage.RunSeconds(3);

        Assert.InRange(health.health, 60, 90);
        var gauge = stage.Runtime.Find("UI/HealthGauge/Percent")!.GetComponent<Text>()!;
        // The gauge is compared with the actual health because the number of shots that land is
        // left open within the range above.
        Assert.Equal($"{health.health}%", gauge.Value);
        stage.ExpectNoErrors();
    }

    [Fact]
    public void The_test_key_hits_the_player_hard()
    {
        using var stage = Arena();
        var health = Player(stage).GetComponent<Character_Health>()!;

        stage.Tap("K");
        stage.Run(1);

        // A loss of 10 to 19 from 100, the same range that an OnHit message takes.
        Assert.InRange(health.health, 81, 90);
    }

    [Theory]
    [InlineData("Drop tower lift", ArenaHazards.HitFall, false)]
    [InlineData("Deadly tower lift", ArenaHazards.FatalFall, true)]
    public void A_lift_takes_the_player_up_its_tower_and_walking_off_the_edge_is_punished(string lift, float fall, bool ends)
    {
        using var stage = Arena();
        var player = Player(stage);
        var health = player.GetComponent<Character_Health>()!;
        var exitWindow = Terminator.Instance!.exitWindow!;
        // Standing at the lift's position is enough to be carried up; no key is needed.
        player.Transform.Position = stage.Runtime.Find(lift)!.Transform.Position;

        stage.RunSeconds(1);
        // The tower's height follows from the fall time it should cause, using the same helper
        // that sets the drop in the falling tests.
        var top = FallHeights.ForCountedFall(fall);
        Assert.InRange(player.Transform.Position.Y, top - 0.05f, top + 0.05f);
        // The window is checked before the fall as well, so that its later state can be put down
        // to the landing.
        Assert.False(exitWindow.ActiveSelf);

        stage.Down("W");
        // W stays down until the feet are within 5 cm of the ground, then the two seconds below
        // leave time for the blow and its consequences.
        stage.RunUntil(() => player.Transform.Position.Y < 0.05f, 6);
        stage.Up("W");
        stage.RunSeconds(2);

        // A hit takes its damage and the body gets up again; a fatal blow ends the game with the gauge emptied.
        Assert.Equal(ends, health.IsDead);
        Assert.Equal(ends, exitWindow.ActiveSelf);
        if (ends)
        {
            Assert.Equal("0%", stage.Runtime.Find("UI/HealthGauge/Percent")!.GetComponent<Text>()!.Value);
        }
        else
        {
            Assert.InRange(health.health, 81, 90);
        }

        stage.ExpectNoErrors();
    }

    [Fact]
    public void The_players_report_is_ten_spoken_lines_in_the_order_of_the_damage()
    {
        using var stage = Arena();
        var health = Player(stage).GetComponent<Character_Health>()!;

        // The order matters because the line is picked by its position in the array; the names run
        // from VO_Suit_Damage_00 to VO_Suit_Damage_09.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"VO_Suit_Damage_{i:00}"), health.damagePercentAudio.Select(c => c.Name));
        Assert.All(health.damagePercentAudio, line =>
        {
            Assert.InRange(line.Length, 1f, 3.5f);
            // The loudest sample must reach half of full scale without passing it, which rules out
            // silent and overdriven lines.
            Assert.InRange(line.Samples!.Max(MathF.Abs), 0.5f, 1f);
        });
        // The critical lines say so, and are longer for it.
        Assert.True(health.damagePercentAudio[9].Length > health.damagePercentAudio[1].Length + 0.5f);
    }
}
