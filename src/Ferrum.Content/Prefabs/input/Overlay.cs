using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// The in-game overlay canvas "UI" with the three touch controls under "UI/Controller", laid out for the
/// canvas's reference of 1280 × 720 (the canvas scales it with the window); each control is anchored to its
/// corner or edge, so a wider window keeps the sticks under the thumbs. The arena parents its panels and buttons under "UI" after the controls,
/// so they draw over the look zone and take the pointer first.
/// </summary>
public static class Overlay
{
    public const string Path = "Prefab/UI/Overlay";
    public const string RootName = "UI";
    public const float ReferenceWidth = 1280;
    public const float ReferenceHeight = 720;

    /// <summary>Look control in stick mode: the follow camera reads its position, not the touch-pad value.</summary>
    public static void Build(SceneObject ui) => Build(ui, lookAsTouchPad: false);

    public static void Build(SceneObject ui, bool lookAsTouchPad)
    {
        ui.AddComponent<Canvas>();
        var controller = ui.CreateChild("Controller");

        // Back to front: the look zone under the sticks.
        var look = Control(controller, new ControlLayout("RotateStick", new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(1280, 360), 120, 50, Rest: false),
            StickSprites.Pad(0.3f), StickSprites.Knob(0.35f));
        look.TouchPad = lookAsTouchPad;
        look.TouchPadRotationWeight = 1.5f;
        look.CurveX = Curve((0, 0.12f), (0.5f, 0.2f), (1, 0.35f));
        look.CurveY = Curve((0, 0.08f), (0.5f, 0.12f), (1, 0.2f));

        Control(controller, new ControlLayout("Joystick", new Vector2(0, 0), new Vector2(240, 180), new Vector2(480, 320), 160, 70, Rest: true),
            StickSprites.Pad(), StickSprites.Knob());

        var fire = Control(controller, new ControlLayout("JoystickRight", new Vector2(1, 0), new Vector2(-240, 180), new Vector2(480, 320), 160, 70, Rest: true),
            StickSprites.Pad(), StickSprites.Knob());

        // Lists left empty: the scene aims them at the player's fire start and stop.
        fire.SceneObject.AddComponent<ClickEvent>();
    }

    /// <summary>Where a control's zone sits (anchor and offset in canvas units), its size, and its pad and knob diameters.</summary>
    private readonly record struct ControlLayout(string Name, Vector2 Anchor, Vector2 Offset, Vector2 Zone, float Pad, float Knob, bool Rest);

    private static JoystickUI Control(SceneObject parent, ControlLayout layout, Sprite padSprite, Sprite knobSprite)
    {
        var zone = parent.CreateChild(layout.Name);
        var rect = zone.AddComponent<RectTransform>();
        rect.Size = layout.Zone;
        rect.Anchor = layout.Anchor;
        rect.AnchoredPosition = layout.Offset;
        // Placed for the reference screen now too, so the control is where it belongs before the first layout.
        zone.Transform.LocalPosition = new Vector3((layout.Anchor * new Vector2(ReferenceWidth, ReferenceHeight)) + layout.Offset, 0);

        // An invisible picture over the zone is what pointers hit.
        zone.AddComponent<Image>().Color = Color.Clear;

        if (layout.Rest)
        {
            Picture(zone, "Rest", StickSprites.RestRing(), layout.Pad).Color = new Color(1, 1, 1, 0.22f);
        }

        var pad = Picture(zone, "Pad", padSprite, layout.Pad);
        var knob = Picture(zone, "Knob", knobSprite, layout.Knob);
        knob.Color = new Color(1, 1, 1, 0.8f);

        var stick = zone.AddComponent<JoystickUI>();
        stick.ButtonBG_TouchPad = pad.RectTransform;
        stick.button = knob.RectTransform;
        stick.Radius = 60;
        stick.outRangeLimit = 10;
        stick.smoothTime = 0.3f;

        var pointer = zone.AddComponent<PointerEvents>();
        pointer.PointerDown.Bind(stick, nameof(JoystickUI.in_pad));
        pointer.PointerUp.Bind(stick, nameof(JoystickUI.out_pad));
        return stick;
    }

    private static Image Picture(SceneObject parent, string name, Sprite sprite, float diameter)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Size = new Vector2(diameter, diameter);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A smooth curve through the keys, each slope taken from its neighbours.</summary>
    private static AnimationCurve Curve(params (float Time, float Value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var before = keys[Math.Max(0, i - 1)];
            var after = keys[Math.Min(keys.Length - 1, i + 1)];
            var slope = after.Time > before.Time ? (after.Value - before.Value) / (after.Time - before.Time) : 0;
            frames[i] = new Keyframe(keys[i].Time, keys[i].Value, slope, slope);
        }

        return new AnimationCurve(frames);
    }
}
