/*
 * Tests the player's animation data rather than her controller. One test plays the locomotion
 * blend on a bare figure and measures how far a planted foot slides, which shows whether root
 * motion and leg motion agree. The other checks that the state and parameter names the player
 * components rely on exist in PlayerHumanoid.Definition, since a lookup by string is not checked
 * by the compiler.
 */
using System.Numerics;
using Ferrum.Content.Characters;
using Ferrum.Content.Clips.Player;
using Ferrum.Engine.Animation;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Player;

public sealed class PlayerClipTests
{
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -0.5f)]
    [InlineData(0f, -1f)]
    [InlineData(1f, 0.5f)]
    [InlineData(-1f, 1f)]
    public void Planted_feet_stay_where_they_stand_in_every_direction(float horizon, float speed)
    {
        using var stage = new Stage();
        var character = stage.CreateObject("Figure");
        CharacterBuilder.Build(character, CharacterPalette.Wanderer, PlayerHumanoid.Definition);
        var anim = character.GetComponent<AnimationController>()!;
        anim.SetFloat("Horizon", horizon);
        anim.SetFloat("Speed", speed);
        stage.RunSeconds(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Locomotion"));

        var worst = 0f;
        var plants = 0;
        // Each foot gets its own 2 s run, while worst and plants gather results over both.
        foreach (var foot in new[] { HumanBone.LeftToes, HumanBone.RightToes })
        {
            var toe = HumanBoneMap.Standard.Resolve(character.Transform, foot)!;
            Vector3? plantedAt = null;
            stage.RunSeconds(2, () =>
            {
                // A toe lower than 3 cm counts as planted. The first such frame fixes the anchor
                // and later ones measure horizontal distance from it, so a toe planted at z 0.10
                // and later at 0.13 has slid 0.03 m. Lifting clears the anchor, so a stride is not
                // mistaken for a slide.
                if (toe.Position.Y < 0.03f)
                {
                    plants += plantedAt is null ? 1 : 0;
                    plantedAt ??= toe.Position;
                    var slide = toe.Position - plantedAt.Value;
                    worst = Math.Max(worst, new Vector2(slide.X, slide.Z).Length());
                }
                else
                {
                    plantedAt = null;
                }
            });
        }

        // Guards the next check: if no toe ever came down, worst would stay 0 and the slide limit
        // would pass without measuring anything.
        Assert.True(plants >= 4, $"only {plants} foot plants in 4 s");
        Assert.True(worst < 0.04f, $"a planted foot slid {worst:F3} m");
    }

    [Fact]
    public void The_controller_names_every_state_and_parameter_the_player_components_use()
    {
        var definition = PlayerHumanoid.Definition;
        var states = definition.Layers[0].StateMachine.AllStates().Select(s => s.FullPath).ToHashSet();
        foreach (var path in new[] { "Base Layer.Idle", "Base Layer.Locomotion", "Base Layer.GunDown.GunDownRun", "Base Layer.StepUp" })
        {
            Assert.Contains(path, states);
        }

        // These lists hold short state names, so they are compared with Name and not with the full
        // path used above.
        var shortNames = definition.Layers[0].StateMachine.AllStates().Select(s => s.Name).ToHashSet();
        Assert.All(new Controller_Player().cannotShoot.Concat(PlayerHumanoid.AimOffStates), name => Assert.Contains(name, shortNames));
        var parameters = definition.Parameters.Select(p => p.Name).ToHashSet();
        Assert.All(new[] { "Speed", "Horizon", "Rotate", "Angle", "Shoot", "GunDown", "Stepup", "OnGround" }, name => Assert.Contains(name, parameters));
    }
}
