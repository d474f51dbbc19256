/*
 * Follows one latched finger per frame and turns it into a stick offset or a running drag total,
 * then fades the graphics once that finger is gone. Two states run side by side: the zone flag,
 * set from outside through in_pad and out_pad and polled by ClickEvent, and the latched finger id,
 * found here by hit-testing the pad. in_pad moves the pad under the new finger, so that the next
 * TrackTouches can latch it. ResetJoystick is the common release path, and the fade it requests
 * runs in Fade. The drag total is static, so all instances share it.
 */
using Ferrum.Engine.Animation;
using Ferrum.Engine.Input;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;

namespace Ferrum.Game;

/// <summary>
/// An on-screen control on the overlay canvas. As a stick, a knob follows the finger inside a round pad and
/// <see cref="position"/> is its offset over <see cref="Radius"/>; as a touch pad, drags add up in the
/// class-wide <see cref="TouchPosition"/>. Its object is the touch zone: a finger coming down there brings
/// the pad under it (<see cref="in_pad"/>), and the pad fades out after release.
/// </summary>
/// <remarks>
/// Positions are screen pixels and sizes canvas units, so sizes and <see cref="Radius"/> are multiplied by
/// the canvas scale: the control keeps its feel when the canvas scales with the window.
/// </remarks>
public sealed class JoystickUI : Component
{
    private const float HeldAlpha = 0.8f;
    private const float HiddenAlpha = 0.1f;

    public static Vector2 TouchPosition;
    /// <summary>
    /// Drag total as of the last release; the current drag is added on top of it. Only X and Y are
    /// used.
    /// </summary>
    public static Vector3 lastTouchPadPosition;

    public Vector2 position;
    public bool isPaused = false;
    public RectTransform? button;
    public RectTransform? ButtonBG_TouchPad;
    public int lastFingerId = -1;
    public bool zone = false;
    public bool disappear = false;
    public float transparentBTN;
    /// <summary>
    /// Alpha of the running fade, kept between frames together with its speed in yVelocity.
    /// </summary>
    public float trans;
    public Image? btn;
    public Image? bg;
    public RectTransform? TouchZone;
    public float smoothTime = 0.3f;
    public float yVelocity = 0;
    public float Radius = 60;
    public Color targetColorBtn;
    public Color targetColorBG;
    public bool TouchPad = false;
    // A flat gain until the scene gives response curves.
    public AnimationCurve CurveX = AnimationCurve.Constant(0, 1, 1);
    public AnimationCurve CurveY = AnimationCurve.Constant(0, 1, 1);
    public float TouchPadRotationWeight = 1.5f;
    public bool outrange = false;
    /// <summary>
    /// Canvas units beyond Radius that the finger may stray on either axis before outrange is set.
    /// </summary>
    public float outRangeLimit = 10;

    public override void OnCreate()
    {
        TouchZone = GetComponent<RectTransform>();
        btn = button?.GetComponent<Image>();
        bg = ButtonBG_TouchPad?.GetComponent<Image>();
        transparentBTN = btn?.Alpha ?? HeldAlpha;
        targetColorBG = bg?.Color ?? Color.White;
        targetColorBtn = btn?.Color ?? Color.White;
    }

    public override void OnStart()
    {
        trans = transparentBTN;
        disappear = false;
        ShowKnobAndPad(false);
        // Starting any instance clears the total for all of them.
        TouchPosition = Vector2.Zero;
        lastTouchPadPosition = Vector3.Zero;
        outrange = false;
    }

    public override void OnFrame()
    {
        if (!isPaused)
        {
            TrackTouches();
        }

        // Runs while paused too, so a fade already begun still finishes.
        Fade();
    }

    public void in_pad()
    {
        zone = true;
        // zone must already be true here, because ResetJoystick moves the pad only while it is
        // set.
        ResetJoystick();
    }

    public void out_pad() => zone = false;

    public bool isset() => zone;

    public bool IsFingerDown() => lastFingerId != -1;

    /// <summary>
    /// Releases the control if the given finger holds it; any other id changes nothing.
    /// </summary>
    public void LatchedFinger(int fingerId)
    {
        if (fingerId == lastFingerId)
        {
            ResetJoystick();
        }
    }

    /// <summary>
    /// Lets go of the finger, recentres the knob and requests the fade. It also runs on every frame
    /// without touches, where repeating it is harmless: the same total is stored again and a stick
    /// stays at zero.
    /// </summary>
    public void ResetJoystick()
    {
        if (button is not null && ButtonBG_TouchPad is not null)
        {
            button.Position = ButtonBG_TouchPad.ScreenRect.Center;
        }

        lastFingerId = -1;
        if (TouchPad)
        {
            // Commits the finished drag, so the next one continues from this total instead of
            // starting over.
            lastTouchPadPosition = new Vector3(TouchPosition, 0);
        }
        else
        {
            position = Vector2.Zero;
        }

        disappear = true;
        if (!zone)
        {
            return;
        }

        // The pad comes to lie under a finger that has just come down in the zone.
        var touches = Runtime.InputState.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            // lastFingerId is -1 by now, so the finger that was just released is not excluded; the
            // Began phase is what keeps older touches from dragging the pad along.
            if (touch.FingerId != lastFingerId && touch.Phase == TouchPhase.Began && hitme2(touch.Position))
            {
                if (ButtonBG_TouchPad is not null)
                {
                    ButtonBG_TouchPad.Position = touch.Position;
                }

                if (button is not null)
                {
                    button.Position = touch.Position;
                }
            }
        }
    }

    /// <summary>Whether a screen point lies on the pad.</summary>
    public bool hitme(Vector2 point) => ButtonBG_TouchPad is { } pad && Within(point, pad.Position, HalfExtent(pad, 0.5f));

    /// <summary>Whether a screen point lies within twice the zone's size about its position.</summary>
    public bool hitme2(Vector2 point) => TouchZone is { } z && Within(point, z.Position, HalfExtent(z, 1f));

    private void TrackTouches()
    {
        var touches = Runtime.InputState.Touches;
        if (touches.Count == 0)
        {
            ResetJoystick();
            return;
        }

        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var p = touch.Position;
            var finger = touch.FingerId;
            // Hit tests look only at geometry, so a hidden pad can be latched too. A different
            // finger on the pad takes over from the held one; once latched, a finger is followed
            // by id even after it leaves the pad.
            if (hitme(p) && (lastFingerId == -1 || finger != lastFingerId))
            {
                Latch(finger);
            }

            if (finger != lastFingerId)
            {
                continue;
            }

            if (TouchPad)
            {
                TrackTouchPad(p);
            }
            else
            {
                TrackStick(p);
            }

            // Checked after tracking, so the last position of a lifting finger still enters the
            // drag total before ResetJoystick commits it.
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                ResetJoystick();
            }
        }
    }

    private void Latch(int finger)
    {
        trans = HeldAlpha;
        disappear = false;
        SetAlpha(HeldAlpha);
        ShowKnobAndPad(true);
        lastFingerId = finger;
    }

    /// <summary>
    /// Limits the knob first to the pad's rectangle, then to the circle. With Radius 60 and scale 2
    /// the circle is 120 pixels, so on a large enough pad a finger 200 pixels to the right gives
    /// position (1, 0).
    /// </summary>
    private void TrackStick(Vector2 p)
    {
        if (ButtonBG_TouchPad is not { } pad || button is null)
        {
            return;
        }

        var centre = pad.Position;
        var half = HalfExtent(pad, 0.5f);
        var knob = Vector2.Clamp(p, centre - half, centre + half);
        var radius = Radius * Scale(pad);
        var offset = knob - centre;
        if (offset.Length() > radius)
        {
            offset = Vector2.Normalize(offset) * radius;
        }

        button.Position = centre + offset;
        var limit = radius + (outRangeLimit * Scale(pad));
        // Measured from the finger itself, not the limited knob, and per axis: with the defaults
        // at scale 2 the limit is 140 pixels.
        outrange = MathF.Abs(p.X - centre.X) > limit || MathF.Abs(p.Y - centre.Y) > limit;
        position = radius > 0 ? offset / radius : Vector2.Zero;
    }

    /// <summary>
    /// Recomputes the whole drag from the pad's centre each frame and adds it to the committed
    /// total, so nothing is counted twice. With a gain of 1, scale 2 and weight 1.5, 100 pixels to
    /// the right add 75.
    /// </summary>
    private void TrackTouchPad(Vector2 p)
    {
        if (TouchZone is not { } z || ButtonBG_TouchPad is not { } pad || button is null)
        {
            return;
        }

        var half = HalfExtent(z, 1f);
        var knob = Vector2.Clamp(p, z.Position - half, z.Position + half);
        button.Position = knob;
        var d = knob - pad.Position;
        var scale = Scale(z);
        // The curve is read at the distance divided by the zone's full width; a zone without width
        // gives no gain instead of a division by zero.
        var gainX = half.X > 0 ? CurveX.Evaluate(MathF.Abs(d.X) / half.X) : 0;
        var gainY = half.Y > 0 ? CurveY.Evaluate(MathF.Abs(d.Y) / half.Y) : 0;
        var drag = new Vector2(d.X * gainX, d.Y * gainY) / scale;
        TouchPosition = (drag * TouchPadRotationWeight) + new Vector2(lastTouchPadPosition.X, lastTouchPadPosition.Y);
    }

    private void Fade()
    {
        if (!disappear)
        {
            return;
        }

        trans = CriticalDamping.SmoothDamp(trans, 0, ref yVelocity, smoothTime, Time.DeltaTime);
        SetAlpha(trans);
        // The spring only creeps towards zero, so the graphics are switched off below 0.1. From
        // 0.8 at rest, that takes about half a second with the default smoothTime.
        if (trans < HiddenAlpha)
        {
            ShowKnobAndPad(false);
            // Readies the alpha for the next fade, since the hidden graphics no longer show it.
            trans = HeldAlpha;
            disappear = false;
        }

        if (!TouchPad)
        {
            outrange = false;
        }
    }

    private void SetAlpha(float alpha)
    {
        targetColorBtn = targetColorBtn with { A = alpha };
        targetColorBG = targetColorBG with { A = alpha };
        if (btn is not null)
        {
            btn.Color = targetColorBtn;
        }

        if (bg is not null)
        {
            bg.Color = targetColorBG;
        }
    }

    private void ShowKnobAndPad(bool visible)
    {
        button?.SceneObject.SetActive(visible);
        ButtonBG_TouchPad?.SceneObject.SetActive(visible);
    }

    /// <summary>
    /// Reads X alone, so radius and drag assume a canvas scaled equally on both axes.
    /// </summary>
    private static float Scale(RectTransform rect) => rect.Transform.LossyScale.X;

    /// <summary>The rectangle's size in screen pixels times <paramref name="factor"/>.</summary>
    private static Vector2 HalfExtent(RectTransform rect, float factor)
    {
        // Absolute values keep the extent positive under a mirrored scale, which would otherwise
        // make Within fail.
        var s = rect.Transform.LossyScale;
        return new Vector2(rect.Size.X * MathF.Abs(s.X), rect.Size.Y * MathF.Abs(s.Y)) * factor;
    }

    private static bool Within(Vector2 p, Vector2 centre, Vector2 half) =>
        p.X >= centre.X - half.X && p.X <= centre.X + half.X && p.Y >= centre.Y - half.Y && p.Y <= centre.Y + half.Y;
}
