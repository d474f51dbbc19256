using System.Globalization;
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Platform;
using Ferrum.Engine.UI;

namespace Ferrum.Game.Tests.input;

public class GyroTests
{
    [Theory]
    [InlineData(0, 3)] // level: the flipped attitude's z is 1
    [InlineData(90, 2.4142137)]
    [InlineData(180, 1)]
    public void The_readout_shows_the_tilt_value_once_each_interval(float degreesAboutX, float expected)
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var obj = runtime.CreateObject("GyroText");
        var text = obj.AddComponent<Text>();
        obj.AddComponent<Gyro>();
        runtime.InputState.Gyro.Attitude = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degreesAboutX * MathF.PI / 180);

        runtime.Step(50, 1f / 60);
        Assert.Equal("", text.Value);
        runtime.Step(15, 1f / 60);

        Assert.StartsWith("Gyro float : ", text.Value);
        Assert.Equal(expected, float.Parse(text.Value["Gyro float : ".Length..], CultureInfo.InvariantCulture), 4);
    }

    [Fact]
    public void Without_a_text_it_says_so_and_turns_itself_off()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var gyro = runtime.CreateObject("Gyro").AddComponent<Gyro>();
        runtime.Step(1f / 60);

        Assert.False(gyro.Enabled);
        Assert.Contains(runtime.Log.Entries, e => e.Text == "FramesPerSecond needs a GUIText component!" && e.Level == LogLevel.Info);
    }
}
