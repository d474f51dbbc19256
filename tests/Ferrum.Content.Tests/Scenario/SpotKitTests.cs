/*
 * Starts the spot kit scene with a chosen spot or character and checks the state a player meets.
 * Started writes the choices to static fields and then loads the scene; the tests run the stage on
 * and look at the player's place, the intro camera, the vault sub-scene, the scenario's state and
 * the overlay's signal wiring.
 */
using System.Numerics;
using Ferrum.Content.TestScenes;
using Ferrum.Engine.Core;
using Ferrum.Engine.UI;
using Ferrum.Game;
using Ferrum.Testing;

namespace Ferrum.Content.Tests.Scenario;

/// <summary>The spot yard as a player starts it: where they stand, what the camera does, what streams in.</summary>
public sealed class SpotKitTests
{
    private static Stage Started(int? spot, string? character = null)
    {
        var stage = Stage.With(GameContent.Install);
        if (character is not null)
        {
            GlobalStatic.selected = 0;
            GlobalStatic.chara = character;
        }

        // Must be set before the load, which reads it. It is assigned even when null, so a spot
        // requested by an earlier test does not carry over.
        Multi_Starting_Point.requestedSpot = spot;
        stage.LoadScene(SpotKitScene.Name);
        return stage;
    }

    /// <summary>
    /// With neither a spot nor a character the start is the Circle, while Suna brings a spot of her
    /// own. A fly-in of 0 means that the waiting part of the test is skipped.
    /// </summary>
    [Theory]
    [InlineData(null, null, SPOT.Circle, 6f)]
    [InlineData(1, null, SPOT.CommandCenter, 4f)]
    [InlineData(null, "Suna", SpotKitSpots.SunaSpot, 0f)]
    [InlineData(6, null, SPOT.Core, 0f)]
    public void The_player_starts_on_the_spot_and_the_intro_hands_over_when_its_fly_in_ends(int? asked, string? character, SPOT spot, float flyIn)
    {
        using var stage = Started(asked, character);
        var player = stage.Runtime.FindWithTag("Player")!;
        // The enum value doubles as the index into Places, so the two must keep the same order.
        var place = SpotKitSpots.Places[(int)spot];
        var offset = player.Transform.Position - place;
        // Takes the larger of the two sideways offsets, which allows a square around the mark:
        // (0.8, -0.9) gives 0.9 and passes, though it is about 1.2 away in a straight line. Height
        // is not checked.
        Assert.InRange(MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Z)), 0, 1);
        Assert.Equal((int)spot, stage.Runtime.FindObjectOfType<Multi_Starting_Point>()!.Index);

        var intro = Pre_Camera_Animation.Instance!;
        var camera = intro.cam!;
        if (flyIn > 0)
        {
            Assert.False(camera.Enabled);
            var taken = stage.RunUntil(() => !intro.Flying, flyIn + 1, "the fly-in's end");
            // Compared to one decimal place, so 3.96 s passes for 4.
            Assert.Equal(flyIn, taken, 1);
        }

        stage.Run(30);
        Assert.True(camera.Enabled);
        var view = player.Transform.Position - stage.Runtime.Graphics.MainCamera!.Transform.Position;
        Assert.InRange(new Vector2(view.X, view.Z).Length(), 0.5f, 5f);
        stage.ExpectNoErrors();
    }

    [Fact]
    public void The_spot_before_the_vault_streams_it_in_and_the_scenario_takes_its_two_events()
    {
        using var stage = Started((int)SpotKitSpots.VaultSpot);
        stage.Run(2);
        Assert.True(stage.Runtime.Scenes.IsLoaded(SpotKitVault.Name));
        Assert.NotNull(stage.Runtime.Find("VaultCrate"));

        var scenario = ScenarioManager.Instance!;
        Assert.Equal(0, scenario.currentState);
        stage.RunUntil(() => scenario.currentState == 1, 4, "the beacon's event");
        // Checked on the frame the state turns 1, so the beacon must have risen by the time its
        // event counts.
        Assert.True(stage.Runtime.Find("Scenario/Beacon")!.Transform.Position.Y > 0.5f, "the beacon stands out of the floor");
        stage.RunUntil(() => scenario.currentState == 2, 4, "the light's event");
    }

    [Fact]
    public void Other_spots_leave_the_vault_away_and_the_overlay_is_aimed_at_the_spawned_player()
    {
        using var stage = Started((int)SPOT.Lobby);
        stage.Run(3);
        Assert.False(stage.Runtime.Scenes.IsLoaded(SpotKitVault.Name));

        var player = stage.Runtime.FindWithTag("Player")!;
        var fire = stage.Runtime.Find(ClickEvent.RightJoystickPath)!.GetComponent<ClickEvent>()!;
        Assert.Same(player, fire.mouseDownSignals.receivers.Single().receiver);
        // Exactly one listener each: none would leave the button dead, and two would answer a
        // single press twice.
        Assert.All(new[] { "M", "G", "D", "P" }, name =>
            Assert.Equal(1, stage.Runtime.Find("UI/Buttons/" + name)!.GetComponent<Button>()!.PointerDown.Count));
    }
}
