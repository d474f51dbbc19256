/*
 * Checks how a curve evaluates between, at and beyond its keys. Cases pairs a curve's name with a
 * time and an expected value, and Make builds the named curve, so a new curve needs an entry in
 * both.
 */
using Ferrum.Engine.Animation;

namespace Ferrum.Engine.Tests.Animation;

public class CurveTests
{
    /// <summary>
    /// Ease at 0.25 is 10 · (3 · 0.25² − 2 · 0.25³) = 1.5625. Loop takes 1.25 to 0.25 and -0.25 to
    /// 0.75; pingpong runs back from 1, so 1.25 becomes 0.75. The line, with no wrap mode set,
    /// gives its end values outside the keys.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        { "line", 0.25f, 2.5f },
        { "line", -1f, 0f },
        { "line", 5f, 10f },
        { "ease", 0.5f, 5f },
        { "ease", 0.25f, 1.5625f },
        { "smoothed", 1.5f, 15f },
        { "loop", 1.25f, 2.5f },
        { "loop", -0.25f, 7.5f },
        { "pingpong", 1.25f, 7.5f },
        { "step", 0.99f, 0f },
        { "step", 1f, 10f },
        { "tangents", 0.5f, 0.625f },
        { "single", 3f, 4f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates_hermite_segments_and_wrap_modes(string curve, float time, float expected)
    {
        Assert.Equal(expected, Make(curve).Evaluate(time), 4);
    }

    [Fact]
    public void Adding_a_key_at_an_existing_time_replaces_it()
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 10);
        // The curve already has a key at 1, so the count stays at two.
        curve.AddKey(new Keyframe(1, 20, 20, 0));

        Assert.Equal(2, curve.Length);
        Assert.Equal(20f, curve.Evaluate(1), 4);
    }

    /// <summary>
    /// Keyframe takes time, value, incoming and outgoing slope. Slope 10 at both keys makes a
    /// straight line here, and an infinite slope holds the earlier value until the next key.
    /// </summary>
    private static AnimationCurve Make(string name) => name switch
    {
        "line" => AnimationCurve.Linear(0, 0, 1, 10),
        "ease" => AnimationCurve.EaseInOut(0, 0, 1, 10),
        "smoothed" => Smoothed(),
        "loop" => new AnimationCurve(new Keyframe(0, 0, 10, 10), new Keyframe(1, 10, 10, 10)) { PreWrapMode = WrapMode.Loop, PostWrapMode = WrapMode.Loop },
        "pingpong" => new AnimationCurve(new Keyframe(0, 0, 10, 10), new Keyframe(1, 10, 10, 10)) { PostWrapMode = WrapMode.PingPong },
        "step" => new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 10, float.PositiveInfinity, 0)),
        // Slope 1 leaving 0, slope 0 arriving at 1: h10·1 + h01·1 at s = 0.5 gives 0.125 + 0.5.
        "tangents" => new AnimationCurve(new Keyframe(0, 0, 0, 1), new Keyframe(1, 1, 0, 0)),
        "single" => new AnimationCurve(new Keyframe(2, 4)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>Evenly spaced keys on a line: smoothed tangents must reproduce the line exactly between them.</summary>
    private static AnimationCurve Smoothed()
    {
        // AddKey without slopes leaves them to the curve. The keys rise 10 per unit of time, so
        // 1.5 must give 15.
        var curve = new AnimationCurve();
        curve.AddKey(0, 0);
        curve.AddKey(1, 10);
        curve.AddKey(2, 20);
        return curve;
    }
}
