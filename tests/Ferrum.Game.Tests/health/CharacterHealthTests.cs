/*
 * Tests the damage component alone on a HealthStage: how much a hit takes, which clips follow and
 * when, and when the character dies. Random damage is tested by its range, while the other tests
 * pin it with FixDamage so that health and report line can be computed. Sounds are read from the
 * recording backend, and messages such as Die and StopTalking from the ear on the character.
 */
using System.Globalization;

namespace Ferrum.Game.Tests.Health;

public sealed class CharacterHealthTests
{
    [Theory]
    [InlineData("OnHit", 81, 90)]
    [InlineData("OnSmallHit", 91, 99)]
    public void A_hit_from_full_health_leaves_every_value_of_its_range_and_no_other(string message, int lowest, int highest)
    {
        using var stage = new HealthStage(tag: "Untagged");
        var seen = new SortedSet<int>();
        for (var i = 0; i < 400; i++)
        {
            stage.Health.health = 100;
            stage.Hit(message);
            seen.Add(stage.Health.health);
        }

        // The sorted set equals the range only if no value is missing and none lies outside; with
        // ten equally likely values, 400 hits make a gap practically impossible.
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), seen);
    }

    /// <summary>
    /// Clips as "name@seconds after the hit". Eight lines with <c>warnLevel</c> 2: lines 6 and 7 follow the alarm
    /// (2 s), the others the plain wait (4 s); the lead-in beep takes 1 s.
    /// </summary>
    [Theory]
    [InlineData(5, "beep@4 line0@5")]
    [InlineData(35, "beep@4 line3@5")]
    [InlineData(59, "beep@4 line5@5")]
    [InlineData(65, "alarm@0 beep@2 line6@3")]
    [InlineData(75, "alarm@0 beep@2 line7@3")]
    [InlineData(91, "alarm@0 beep@2 line7@3")]
    public void The_report_line_follows_the_damage_and_the_last_lines_sound_the_alarm_first(int damage, string expected)
    {
        // The line number is the health lost divided by ten, cut to a whole number and capped at
        // the last line: 35 gives line3, while 91 would give 9 but stops at line7.
        using var stage = new HealthStage();
        stage.FixDamage(damage);
        var hitAt = stage.Stage.Runtime.Time.Time;
        var started = new List<string>();

        stage.Hit();
        // Recording once before time moves on catches the alarm, which starts at the moment of the
        // hit.
        Record();
        stage.Stage.RunSeconds(6, Record);

        Assert.Equal(expected, string.Join(' ', started));
        Assert.Equal(100 - damage, stage.Health.health);
        Assert.DoesNotContain("Die", stage.Stage.HeardNames(stage.Character));

        void Record()
        {
            // Skipping as many voices as are already noted leaves the new ones, so a clip is
            // stamped with the time it first appears.
            foreach (var voice in stage.Audio.Voices.Skip(started.Count))
            {
                var after = stage.Stage.Runtime.Time.Time - hitAt;
                started.Add($"{voice.Clip.Name}@{Math.Round(after).ToString(CultureInfo.InvariantCulture)}");
            }
        }
    }

    [Theory]
    [InlineData(11, false)]
    [InlineData(12, true)]
    [InlineData(30, true)]
    public void Below_the_threshold_the_character_dies_in_the_frame_of_the_hit_without_a_report(int damage, bool dies)
    {
        using var stage = new HealthStage();
        // From 12, a damage of 11 leaves 1 and the character lives, 12 leaves exactly 0 and kills,
        // and 30 would leave -18 but is held at 0.
        stage.Health.health = 12;
        stage.FixDamage(damage);
        var frame = stage.Stage.Runtime.Time.FrameCount;

        stage.Hit();

        var deaths = stage.Stage.Heard(stage.Character).Where(m => m.Name == "Die").ToList();
        Assert.Equal(dies, deaths.Count == 1);
        Assert.All(deaths, d => Assert.Equal(frame, d.Frame));
        Assert.Equal(dies, stage.Health.IsDead);
        Assert.Equal(dies ? 0 : 1, stage.Health.health);
        Assert.Equal(dies ? "0%" : "1%", stage.Percent.Value);
        stage.Stage.RunSeconds(6);
        Assert.Equal(dies ? [] : ["alarm", "beep", "line7"], stage.Played);
    }

    [Theory]
    [InlineData("Player", false, true)]
    [InlineData("Untagged", false, false)]
    [InlineData("Player", true, false)]
    public void Only_the_living_player_fills_the_gauge_and_hears_the_report(string tag, bool diedBefore, bool reports)
    {
        using var stage = new HealthStage(tag);
        // The gauge starts full, so "100%" afterwards means that the hit never reached it.
        stage.Gauge.Set(1);
        if (diedBefore)
        {
            stage.Character.SendMessage("OnDie");
        }

        stage.FixDamage(40);
        stage.Hit();
        stage.Stage.RunSeconds(6);

        Assert.Equal(60, stage.Health.health);
        Assert.Equal(reports ? "60%" : "100%", stage.Percent.Value);
        Assert.Equal(reports ? ["beep", "line4"] : [], stage.Played);
        // StopTalking is sent in all three cases, even to a dead or untagged character, and health
        // still drops.
        Assert.Equal(["StopTalking"], stage.Stage.HeardNames(stage.Character));
    }

    [Fact]
    public void Hits_in_quick_succession_run_side_by_side_each_with_the_line_of_its_own_hit()
    {
        using var stage = new HealthStage(reportLines: 10);
        stage.FixDamage(15);
        stage.Hit();
        stage.Stage.RunSeconds(0.5f);
        stage.Hit();
        stage.Stage.RunSeconds(6);

        Assert.Equal(70, stage.Health.health);
        // The second hit comes half a second into the first one's four-second wait and does not
        // cancel it. The losses stand at 15 and then 30, hence line1 and line3.
        Assert.Equal(["beep", "beep", "line1", "line3"], stage.Played);
    }
}
