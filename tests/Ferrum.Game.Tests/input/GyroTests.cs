/*
 * Feeds a fixed device attitude to a Gyro component and reads back the text it writes, then checks
 * that it disables itself when its object has no Text.
 */
using System.Globalization;
using System.Numerics;
using Ferrum.Engine.Platform;
using Ferrum.Engine.UI;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.input;

public class GyroTests
{
    /// <summary>
    /// The expected values equal 1 + 2cos(half the angle): 3 at 0 degrees, 1 + √2 at 90 and 1 at
    /// 180.
    /// </summary>
    [Theory]
    [InlineData(0, 3)] // level: the flipped attitude's z is 1
    [InlineData(90, 2.4142137)]
    [InlineData(180, 1)]
    public void The_readout_shows_the_tilt_value_once_each_interval(float degreesAboutX, float expected)
    {
        using var stage = new Stage();
        var obj = stage.CreateObject("GyroText");
        var text = obj.AddComponent<Text>();
        obj.AddComponent<Gyro>();
        stage.Runtime.InputState.Gyro.Attitude = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degreesAboutX * MathF.PI / 180);

        // The text is still empty after 50 frames and filled by frame 65, so the first interval
        // ends between the two.
        stage.Run(50);
        Assert.Equal("", text.Value);
        stage.Run(15);

        Assert.StartsWith("Gyro float : ", text.Value);
        Assert.Equal(expected, float.Parse(text.Value["Gyro float : ".Length..], CultureInfo.InvariantCulture), 4);
    }

    [Fact]
    public void Without_a_text_it_says_so_and_turns_itself_off()
    {
        using var stage = new Stage();
        var gyro = stage.CreateObject("Gyro").AddComponent<Gyro>();
        stage.Run(3);

        Assert.False(gyro.Enabled);
        stage.ExpectOnce("FramesPerSecond needs a GUIText component!", LogLevel.Info);
    }
}
