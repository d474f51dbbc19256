/*
 * Keeps the durations of the latest 60 frames in a ring buffer and draws their average, rate and
 * worst value as one line of text. Record must be fed once per frame, even while hidden, so that
 * the figures are current when Visible turns on.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Ferrum.Desktop.UI;

/// <summary>The F3 overlay: frame time and rate averaged over the last second, and what was drawn.</summary>
internal sealed unsafe class FrameTimeOverlay(FontStack fonts)
{
    private readonly float[] _frames = new float[60];
    private readonly byte[] _text = new byte[128];
    private int _next;
    private int _filled;

    public bool Visible { get; set; }

    public void Record(float seconds)
    {
        _frames[_next] = seconds;
        _next = (_next + 1) % _frames.Length;
        _filled = Math.Min(_filled + 1, _frames.Length);
    }

    public void Draw(int meshes, int canvasItems)
    {
        // Without a recorded frame the average below would divide by zero.
        if (!Visible || _filled == 0)
        {
            return;
        }

        var total = 0f;
        var worst = 0f;
        // Sum and maximum do not depend on order, so the ring is read from slot 0 rather than from
        // the oldest frame.
        for (var i = 0; i < _filled; i++)
        {
            total += _frames[i];
            worst = MathF.Max(worst, _frames[i]);
        }

        var average = total / _filled;
        // An average of 0.02 s gives "20.0 ms  50 fps"; the 1e-6 floor keeps zero-length frames
        // from dividing by zero.
        var line = FormattableString.Invariant($"{average * 1000:0.0} ms  {1 / MathF.Max(average, 1e-6f):0} fps  worst {worst * 1000:0.0} ms  {meshes} drawn  {canvasItems} ui");
        var length = Encoding.UTF8.GetBytes(line, _text);
        // Raylib reads up to a zero byte, and the buffer still holds earlier, perhaps longer,
        // text.
        _text[Math.Min(length, _text.Length - 1)] = 0;
        Raylib.DrawRectangle(8, 8, 470, 30, new Color(0, 0, 0, 160));
        fixed (byte* text = _text)
        {
            Raylib.DrawTextEx(fonts.Font, (sbyte*)text, new Vector2(16, 12), 20, 0, new Color(160, 255, 170, 255));
        }
    }
}
