/*
 * Checks the gem and star counters in two ways: by setting the totals in GlobalStatic and calling
 * Refresh by hand, and by sending a SetMoney to the loopback server and waiting for the counter to
 * change by itself. Both tests get their labels from Counters.
 */
using System.Globalization;
using Ferrum.Engine.UI;
using Ferrum.Protocol;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.net;

/// <summary>The gem and star counters, refreshed by the totals the server reports.</summary>
public sealed class CurrencyCounterTests : LoopbackServerTests
{
    /// <summary>
    /// Zero is shown differently by the two: gems keep the digit, stars leave only the tail. The
    /// large star total shows the digit grouping.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 GEM", " STAR")]
    [InlineData(12, 1234567, "12 GEM", "1,234,567 STAR")]
    public void Counters_show_their_totals_with_their_tails(int gems, int stars, string gemText, string starText)
    {
        // The group separator follows the current culture, so it is pinned to the comma of the
        // invariant one and put back afterwards for whatever runs next on this thread.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var stage = new Stage();
            var (gem, star) = Counters(stage);
            GlobalStatic.Gem = gems;
            GlobalStatic.Star = stars;
            gem.GetComponent<Gem>()!.Refresh();
            star.GetComponent<Star>()!.Refresh();

            Assert.Equal((gemText, starText), (gem.Value, star.Value));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_pickup_answered_by_theServer_shows_the_new_total()
    {
        using var rig = new NetRig(Server.Port);
        var (gem, _) = Counters(rig.Stage);
        // The pickup is sent only after the room reply. The server's database is new for each
        // test, so the total goes from 0 to 1.
        rig.Stage.RunUntilArrived(() => GlobalStatic.RoomJoined, "the room reply");
        Assert.Equal("0 GEM", gem.Value);

        Assert.True(rig.Client.Send(new SetMoney { Type = SetMoney.GemType }));
        rig.Stage.RunUntilArrived(() => gem.Value == "1 GEM", "the new gem total on the counter");
    }

    private static (Text Gem, Text Star) Counters(Stage stage)
    {
        var gem = stage.CreateObject("GemText");
        var gemText = gem.AddComponent<Text>();
        gem.AddComponent<Gem>();
        var star = stage.CreateObject("StarText");
        var starText = star.AddComponent<Text>();
        star.AddComponent<Star>();
        stage.Run(1);
        return (gemText, starText);
    }
}
