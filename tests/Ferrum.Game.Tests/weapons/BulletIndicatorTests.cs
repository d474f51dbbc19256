/*
 * Checks the ammunition panel that PanelFixture builds: counts and bars, the human protection
 * message and the reload countdown. Most tests call the panel directly and step a bare Runtime,
 * since its messages time out as frames pass. The countdown test uses a WeaponStage instead, so
 * that the gun's own reload drives the panel. Tests that depend on number formatting set the
 * thread's culture and put it back in a finally block.
 */
using System.Globalization;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game.Tests.Weapons;

public class BulletIndicatorTests
{
    /// <summary>
    /// The bar fills to n / 2000: 1234 gives 0.617 and keeps white, 900 gives 0.45 and turns low. A
    /// count of zero shows as an empty text, not as "0".
    /// </summary>
    [Theory]
    [InlineData("en-US", 1234, "1,234", 0.617f, false)]
    [InlineData("de-DE", 1234, "1.234", 0.617f, false)]
    [InlineData("en-US", 900, "900", 0.45f, true)]
    [InlineData("en-US", 0, "", 0f, true)]
    public void A_count_shows_with_the_cultures_group_separator_fills_its_share_and_turns_the_low_colour(
        string culture, int n, string text, float fill, bool low)
    {
        // The culture belongs to the thread, so leaving it changed would alter number formatting
        // in tests that run on it later.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var panel = PanelFixture.Build(new Runtime(RuntimeOptions.Temporary()));
            var gauge = panel.guage[0];

            panel.Set(0, n, 2000);

            Assert.Equal(text, gauge.txt!.Value);
            Assert.Equal(fill, gauge.guage!.FillAmount, 0.001f);
            Assert.Equal(low ? PanelFixture.Low : Color.White, gauge.guage.Color);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_low_colour_stays_once_given()
    {
        var panel = PanelFixture.Build(new Runtime(RuntimeOptions.Temporary()));
        panel.Set(1, 5, 20);
        // Refilling from 5 to 20 of 20 brings the bar back to full, yet the colour set at 5
        // remains.
        panel.Set(1, 20, 20);
        Assert.Equal(PanelFixture.Low, panel.guage[1].guage!.Color);
        Assert.Equal(1f, panel.guage[1].guage!.FillAmount);
    }

    [Fact]
    public void The_protection_message_shows_once_for_two_seconds_however_often_it_is_asked_for()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var panel = PanelFixture.Build(runtime);
        runtime.Step(0.02f);

        panel.ShowHumanProtection();
        // The second request comes after 50 frames of 0.02 s, which is 1 s. Another 51 frames end
        // at 2.02 s, so the message is hidden only if that request did not restart the two
        // seconds.
        runtime.Step(50, 0.02f);
        panel.ShowHumanProtection();
        Assert.True(panel.HumanProtectionMessage!.SceneObject.ActiveSelf);
        runtime.Step(51, 0.02f);

        Assert.False(panel.HumanProtectionMessage.SceneObject.ActiveSelf);
        Assert.False(panel.repeatableWarn);
        Assert.Equal(1, PanelFixture.Plays(runtime, "protect"));
    }

    [Fact]
    public void Asking_for_the_protection_message_again_and_again_allocates_nothing_once_warm()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var panel = PanelFixture.Build(runtime);
        // The recording backend keeps a list of every voice; the silent one keeps nothing.
        runtime.Audio.Backend = new SilentAudioBackend();
        runtime.Step(0.02f);
        // One whole showing, 101 frames or 2.02 s, runs before measuring so that first-use
        // allocations are not counted.
        panel.ShowHumanProtection();
        runtime.Step(101, 0.02f);

        var hides = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 303 frames are three rounds of 101. Each round ends with one frame in which the message
        // is hidden, and the next request shows it again, hence three hides.
        for (var frame = 0; frame < 303; frame++)
        {
            panel.ShowHumanProtection();
            runtime.Step(0.02f);
            hides += panel.HumanProtectionMessage!.SceneObject.ActiveSelf ? 0 : 1;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, hides);
    }

    [Fact]
    public void A_reload_counts_down_in_tenths_then_shows_ready_with_one_chime_and_rearms_the_warning()
    {
        var before = CultureInfo.CurrentCulture;
        // The countdown must use a point as its decimal sign for "2.0" to match and for
        // float.Parse to read the texts back.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var stage = new WeaponStage();
            var panel = PanelFixture.Build(stage.Runtime);
            stage.Step();
            stage.Gun.OnSecondFire();
            // Pressing again during the reload sets `warned`. Without it, the check that the
            // reload's end clears the flag would prove nothing.
            stage.Gun.OnSecondFire();
            Assert.True(panel.warned);
            var shown = new List<string>();

            while (stage.Gun.lockPowerBullet)
            {
                stage.Step();
                // Keeps a text only when it is visible and differs from the last one kept, since
                // one tenth stays up for several frames. From 2.0 down to 0.1 that makes 20
                // entries.
                if (panel.timeout!.SceneObject.ActiveSelf && (shown.Count == 0 || shown[^1] != panel.timeout.Value))
                {
                    shown.Add(panel.timeout.Value);
                }
            }

            Assert.Equal("2.0", shown[0]);
            Assert.Equal("0.1", shown[^1]);
            Assert.Equal(20, shown.Count);
            Assert.Equal(shown.OrderByDescending(float.Parse), shown);
            Assert.True(panel.readyText!.SceneObject.ActiveSelf);
            Assert.False(panel.timeout!.SceneObject.ActiveSelf);
            Assert.Equal(0, panel.LockButton!.FillAmount);
            Assert.Equal(1, PanelFixture.Plays(stage.Runtime, "ready"));
            Assert.False(panel.warned);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
