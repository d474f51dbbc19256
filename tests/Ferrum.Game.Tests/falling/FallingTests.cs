/*
 * Checks when a drop counts as a fall and what it costs on landing. The first three tests use a
 * FallRig, where gravity alone moves the capsule, and read the watch's _FallingTime, the
 * animator's OnGround and the messages sent to the character. The last walks a real player down
 * low obstacles and expects the counter to stay at zero throughout.
 */
using System.Numerics;
using Ferrum.Game.Tests.Player;

namespace Ferrum.Game.Tests.Falling;

public sealed class FallingTests
{
    [Theory]
    [InlineData(0.8f, "")]
    [InlineData(1.2f, "OnHit")]
    [InlineData(1.5f, "OnFierce")]
    public void A_long_fall_ends_on_touch_down_in_a_hit_or_a_fatal_blow(float seconds, string expected)
    {
        using var rig = FallRig.ForCountedFall(seconds);

        // The counter is back at 0 after landing, so RunFall returns its highest value; the extra
        // 2.5 s leave time to touch down and reset.
        var counted = rig.RunFall(seconds + 2.5f);

        Assert.InRange(counted, seconds - 0.05f, seconds + 0.05f);
        Assert.Equal(expected.Length == 0 ? [] : [expected], rig.Hits);
        Assert.Equal(0, rig.Watch._FallingTime);
        Assert.True(rig.Animator.GetBool("OnGround"));
        Assert.Contains(rig.Stage.Heard(rig.Character), m => m.Name == "DisableJiggle" && m.Argument is false);
    }

    [Fact]
    public void Over_a_pit_with_nothing_below_the_fall_time_keeps_growing()
    {
        using var rig = new FallRig(0, floor: false);
        rig.Stage.RunSeconds(2.5f);

        // A run of 2.5 s counts about 2 s, so roughly the first half second in the air is not part
        // of the fall time.
        Assert.InRange(rig.Watch._FallingTime, 1.9f, 2.1f);
        Assert.False(rig.Animator.GetBool("OnGround"));
        Assert.True(rig.Animator.GetFloat("Jump") < -20);
        Assert.Empty(rig.Hits);
    }

    [Fact]
    public void A_level_that_starts_in_flight_counts_no_fall_but_still_reports_the_ground()
    {
        using var rig = new FallRig(40);
        GlobalStatic.Fly = true;
        rig.Stage.RunSeconds(1.5f);
        Assert.False(rig.Animator.GetBool("OnGround"));

        rig.Stage.RunSeconds(2.5f);
        // HeardNames is used instead of Hits because Hits filters out DisableJiggle, which must be
        // absent here too.
        Assert.Empty(rig.Stage.HeardNames(rig.Character));
        Assert.Equal(0, rig.Watch._FallingTime);
        Assert.True(rig.Animator.GetBool("OnGround"));
    }

    [Theory]
    [InlineData("stairs of 0.25 m")]
    [InlineData("a 0.75 m ledge")]
    public void Walking_down_never_starts_a_fall(string wayDown)
    {
        using var stage = new PlayerStage();
        if (wayDown.StartsWith("stairs", StringComparison.Ordinal))
        {
            Stairs(stage, 0.25f);
        }
        else
        {
            stage.Block("Ledge", new Vector3(0, 0.375f, 0), new Vector3(3, 0.75f, 4), isStatic: true);
        }

        // Height 1 is the deck's top but 0.25 m above the ledge, so that variant also begins with
        // a small drop that must not count.
        stage.Player.Transform.Position = new Vector3(0, 1, -1);
        var watch = stage.Player.GetComponent<Character_Falling_Controller>()!;
        var ear = stage.Player.AddComponent<FallEar>();
        var longest = 0f;

        stage.Run(4, () =>
        {
            stage.Stick(0, 1);
            longest = MathF.Max(longest, watch._FallingTime);
        });

        // Without this check, a player stuck at the top would pass with a fall time of zero.
        Assert.True(stage.Position.Y < 0.05f && stage.Position.Z > 3, $"did not get down: {stage.Position}");
        Assert.Equal(0, longest);
        Assert.DoesNotContain(ear.Heard, m => m.Name is "OnHit" or "OnFierce" or "DisableJiggle");
    }

    /// <summary>A 1 m deck under the start and four 0.25 m steps down from it along +z.</summary>
    private static void Stairs(PlayerStage stage, float rise)
    {
        stage.Block("Deck", new Vector3(0, 0.5f, -1), new Vector3(3, 1, 2), isStatic: true);
        // Three blocks with tops at 0.75, 0.5 and 0.25 m; the fourth drop is from the last block
        // to the floor.
        for (var i = 1; i < 4; i++)
        {
            var top = 1 - (i * rise);
            stage.Block("Step", new Vector3(0, top / 2, i * 0.5f), new Vector3(3, top, 0.5f), isStatic: true);
        }
    }
}
