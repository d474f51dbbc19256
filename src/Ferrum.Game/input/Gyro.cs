/*
 * Counts frame time down and, each time it runs out, writes one number from the device attitude to
 * the Text on its own object; without a Text it disables itself.
 */
using System.Globalization;
using Ferrum.Engine.UI;

namespace Ferrum.Game;

/// <summary>An on-screen diagnostic of the device's tilt, refreshed every <see cref="updateInterval"/> seconds.</summary>
public sealed class Gyro : Component
{
    private static readonly Quaternion Flip = new(0, 0, 1, 0);

    public float updateInterval = 1;

    private Text? _text;
    private float _timeLeft;

    public override void OnStart()
    {
        _text = GetComponent<Text>();
        if (_text is null)
        {
            Log.Info("FramesPerSecond needs a GUIText component!", SceneObject);
            Enabled = false;
            return;
        }

        _timeLeft = updateInterval;
    }

    public override void OnFrame()
    {
        if (_text is null)
        {
            return;
        }

        _timeLeft -= Time.DeltaTime;
        if (_timeLeft > 0)
        {
            return;
        }

        // Adding rather than assigning carries the overshoot over: -0.02 becomes 0.98.
        _timeLeft += updateInterval;
        // Flip on the left moves the attitude's W into Z, so an identity attitude prints 3.
        var z = (Flip * Runtime.InputState.Gyro.Attitude).Z;
        _text.Value = "Gyro float : " + ((2 * z) + 1).ToString(CultureInfo.InvariantCulture);
    }
}
