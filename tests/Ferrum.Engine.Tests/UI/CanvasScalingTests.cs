/*
 * Builds a canvas with one button anchored to the bottom-right corner, for several window sizes
 * and match values. After one layout step it compares the scale factor and the button's screen
 * rectangle with expected values, then clicks by the rectangle's corner to test the hit area.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Input;
using Ferrum.Engine.UI;

namespace Ferrum.Engine.Tests.UI;

/// <summary>A canvas laid out for 1280 × 720 fills any window in proportion, and its buttons are hit where they are drawn.</summary>
public class CanvasScalingTests
{
    /// <summary>
    /// Match 0 takes the width ratio, 1 the height ratio, and values between blend them
    /// geometrically. For 2560 × 720 the ratios are 2 and 1, so a match of 0.5 gives the square
    /// root of 2.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(640, 360, 1f, 0.5f)]
    [InlineData(2560, 1440, 1f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    public void A_corner_button_scales_with_the_window_and_its_hit_area_with_it(int width, int height, float match, float scale)
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var devices = new ScriptedInputBackend();
        runtime.Input = new InputSystem(devices);
        runtime.Screen.Width = width;
        runtime.Screen.Height = height;
        runtime.Screen.CanvasMatch = match;
        var canvas = runtime.CreateObject("UI").AddComponent<Canvas>();
        var buttonObject = canvas.SceneObject.CreateChild("Burst");
        var rect = buttonObject.AddComponent<RectTransform>();
        rect.Size = new Vector2(200, 64);
        rect.Anchor = new Vector2(1, 0);
        rect.AnchoredPosition = new Vector2(-130, 70);
        buttonObject.AddComponent<Image>();
        var clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        runtime.Step(0.016f);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var screen = rect.ScreenRect;
        Assert.Equal(200 * scale, screen.Width, 2);
        Assert.Equal(64 * scale, screen.Height, 2);
        // Offsets scale with the canvas: at 2560 × 1440 and scale 2 the centre is at 2560 - 260 =
        // 2300 across and 140 up.
        Assert.Equal(width - (130 * scale), screen.Center.X, 2);
        Assert.Equal(70 * scale, screen.Center.Y, 2);

        // Press and release each need their own step, so that the input system sees both states.
        void Click(Vector2 at)
        {
            devices.MousePosition = at;
            devices.LeftButton = true;
            runtime.Step(0.016f);
            devices.LeftButton = false;
            runtime.Step(0.016f);
        }

        // Just inside the drawn button's top-left corner hits; just outside it misses, at every scale.
        Click(new Vector2(screen.X + 2, screen.Y + screen.Height - 2));
        Click(new Vector2(screen.X - 2, screen.Y + screen.Height + 2));
        Assert.Equal(1, clicks);
    }
}
