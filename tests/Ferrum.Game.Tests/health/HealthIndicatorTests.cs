/*
 * Checks the on-screen gauge apart from any damage: the text and the two image fills that Set
 * produces, and the life of the static Instance that other code uses to reach the gauge.
 */
using Ferrum.Engine.Core;
using Ferrum.Engine.UI;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Health;

public sealed class HealthIndicatorTests
{
    [Theory]
    [InlineData(0.125f, "12%", 0.125f)]
    [InlineData(0.375f, "38%", 0.375f)]
    [InlineData(0.5f, "50%", 0.5f)]
    [InlineData(0f, "0%", 0f)]
    [InlineData(1f, "100%", 1f)]
    public void The_gauge_shows_the_share_with_halves_rounded_to_even(float share, string text, float fill)
    {
        // Halves go to the even neighbour, so 12.5 becomes 12 and 37.5 becomes 38; the fills keep
        // the unrounded share, with BG showing the remainder.
        using var stage = new HealthStage();

        stage.Gauge.Set(share);

        Assert.Equal(text, stage.Percent.Value);
        Assert.Equal(fill, stage.Gauge.guage!.FillAmount, 5);
        Assert.Equal(1 - fill, stage.BG.FillAmount, 5);
    }

    [Fact]
    public void The_gauge_takes_its_own_image_and_the_last_one_created_is_the_instance()
    {
        using var stage = new Stage();
        var first = Gauge(stage, "First");
        var second = Gauge(stage, "Second");

        Assert.Same(second, Health_Indicator.Instance);
        Assert.Same(second.SceneObject.GetComponent<Image>(), second.guage);
        second.SceneObject.Destroy();
        stage.Run(1);
        // Destroying the current instance leaves null; the older gauge does not take its place.
        Assert.Null(Health_Indicator.Instance);
        Assert.NotNull(first.guage);
    }

    private static Health_Indicator Gauge(Stage stage, string name)
    {
        var obj = stage.CreateObject(name);
        obj.AddComponent<Image>();
        return obj.AddComponent<Health_Indicator>();
    }
}
