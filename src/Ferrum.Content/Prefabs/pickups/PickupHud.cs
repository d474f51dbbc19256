/*
 * Fills overlay objects with panels, text and buttons; PickupPrefabs registers the builders as
 * prefabs under the paths held here. Positions are written as points on a 1280-wide overlay with y
 * counted upwards, and x becomes an offset from the right edge by subtracting 1280. One table of
 * actions drives both the drawing of the round buttons and their later binding, so the names
 * agree. Those buttons are built without a target, since the builder knows no player; AimButtons
 * connects them once overlay and player both exist.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// The overlay's parts for pickups and melee: the gem and star totals at the top right ("Counters"), the round action
/// buttons over the fire stick ("Buttons": M sprint, G kick, D reload, P punch) and the pickup window with its
/// change-gun button ("ItemWindow"). The scene aims the buttons at its player with <see cref="AimButtons"/>.
/// </summary>
public static class PickupHud
{
    public const string CountersPath = "Prefab/UI/Counters";
    public const string CountersName = "Counters";
    public const string ButtonsPath = "Prefab/UI/ActionButtons";
    /// <summary>
    /// Also the name AimButtons looks up under the overlay, so the built object must keep it or the
    /// buttons stay unbound.
    /// </summary>
    public const string ButtonsName = "Buttons";
    public const string ItemWindowPath = "Prefab/UI/ItemWindow";
    public const string ItemWindowName = "ItemWindow";

    /// <summary>Each button's name, the player's operation it calls with "pressed", its caption, centre on the 1280 × 720 overlay and diameter.</summary>
    private static readonly (string Name, string Action, string Caption, Vector2 At, float Size)[] Actions =
    [
        ("M", nameof(Character_Trigger.DoM), "RUN", new Vector2(1180, 400), 90),
        ("G", nameof(Character_Trigger.DoG), "KICK", new Vector2(1080, 430), 90),
        ("D", nameof(Character_Trigger.Reload), "RELOAD", new Vector2(980, 400), 90),
        ("P", nameof(Character_Trigger.Punch), "PUNCH", new Vector2(1000, 500), 80),
    ];

    private static readonly Color ButtonFace = new(0.05f, 0.12f, 0.16f, 0.72f);
    private static readonly Color ButtonRing = new(0.24f, 0.88f, 1f, 0.55f);

    public static void BuildCounters(SceneObject counters)
    {
        // The rows are 30 apart and 28 high, which leaves a gap of 2 between them.
        foreach (var (name, y, color) in new[] { ("Gem", 695f, PickupModels.GemCyan), ("Star", 665f, PickupModels.Gold) })
        {
            var text = OverlayPanels.Element(counters, name, new Vector2(1, 0), new Vector2(1150 - 1280, y), new Vector2(200, 28)).AddComponent<Text>();
            text.FontSize = 22;
            text.Color = color;
            text.Alignment = TextAnchor.MiddleRight;
            text.Wrap = false;
            // Anything not named "Gem" takes the Star branch, so a third row would need a case of
            // its own.
            if (name == "Gem")
            {
                text.SceneObject.AddComponent<Gem>();
            }
            else
            {
                text.SceneObject.AddComponent<Star>();
            }
        }
    }

    public static void BuildButtons(SceneObject buttons)
    {
        // The action is skipped here because only AimButtons needs it.
        foreach (var (name, _, caption, at, size) in Actions)
        {
            var button = buttons.CreateChild(name);
            // For "M", x 1180 becomes 1180 - 1280 = -100, that is 100 in from the right edge.
            OverlayPanels.Place(button, new Vector2(1, 0), new Vector2(at.X - 1280, at.Y), new Vector2(size, size));
            var face = button.AddComponent<Image>();
            face.Sprite = HudParts.Disc;
            face.Color = ButtonFace;
            var ring = OverlayPanels.Fill(button, "Ring", Vector2.Zero, new Vector2(size, size), ButtonRing);
            ring.Sprite = HudParts.Ring;
            OverlayPanels.Caption(button, "Letter", name, new Vector2(0, 8), new Vector2(size, 34), 28, OverlayPanels.Bright, TextAnchor.MiddleCenter);
            OverlayPanels.Caption(button, "Caption", caption, new Vector2(0, -18), new Vector2(size, 20), 13, OverlayPanels.Label, TextAnchor.MiddleCenter);
            // The face is the button's target graphic; the ring and both captions are only laid
            // over it.
            button.AddComponent<Button>().TargetGraphic = face;
        }
    }

    public static void BuildItemWindow(SceneObject root)
    {
        // The manager sits on the root, not on the window, because the window and the change-gun
        // button are both switched off below while the root is left active.
        var manager = root.AddComponent<ItemWindowManager>();

        var window = OverlayPanels.Element(root, "Item_Window", new Vector2(1, 0), new Vector2(900 - 1280, 330), new Vector2(260, 120));
        var panel = window.AddComponent<Image>();
        panel.Color = OverlayPanels.Panel;
        OverlayPanels.Caption(window, "Title", "PLASMA GUN", new Vector2(0, 30), new Vector2(240, 30), 22, PickupModels.Violet, TextAnchor.MiddleCenter);
        var pick = Labelled(window, "Pick", "PICK UP", new Vector2(0, -22), new Vector2(160, 44));
        // Bound by method name; nameof makes a rename of the method show up at compile time. The
        // manager is known here, so unlike the action buttons this one needs no later aiming.
        pick.PointerDown.Bind(manager, nameof(ItemWindowManager.Pickup));
        window.SetActive(false);

        var change = OverlayPanels.Element(root, "Change_Gun_Button", new Vector2(1, 0), new Vector2(960 - 1280, 560), new Vector2(160, 50));
        var swap = Labelled(change, "Button", "CHANGE GUN", Vector2.Zero, new Vector2(160, 50));
        swap.PointerDown.Bind(manager, nameof(ItemWindowManager.ChangeGun));
        change.SetActive(false);

        // The manager is handed both objects directly, each complete and hidden by now.
        manager.Item_Window = window;
        manager.Change_Gun_Button = change;
    }

    /// <summary>Aims the overlay's action buttons at the player's trigger component: each press calls its operation with "pressed".</summary>
    public static void AimButtons(SceneObject overlay, SceneObject player)
    {
        // Without a "Buttons" child or a trigger component on the player nothing is bound, and the
        // caller gets no sign of it.
        if (overlay.Transform.Find(ButtonsName) is not { } buttons || player.GetComponent<Character_Trigger>() is not { } trigger)
        {
            return;
        }

        foreach (var (name, action, _, _, _) in Actions)
        {
            // A button missing from the overlay is passed over and the others are still bound. The
            // final true is the "pressed" argument given to the operation.
            buttons.Find(name)?.SceneObject.GetComponent<Button>()?.PointerDown.Bind(trigger, action, true);
        }
    }

    /// <summary>
    /// Makes a translucent button with a centred label and returns it unbound, so the caller
    /// chooses what a press does. The offset counts from the parent's centre: "Pick" at y -22 lies
    /// below the middle of its window.
    /// </summary>
    private static Button Labelled(SceneObject parent, string name, string label, Vector2 offset, Vector2 size)
    {
        var obj = OverlayPanels.Element(parent, name, new Vector2(0.5f, 0.5f), offset, size);
        var face = obj.AddComponent<Image>();
        face.Color = new Color(0.24f, 0.88f, 1f, 0.3f);
        OverlayPanels.Caption(obj, "Label", label, Vector2.Zero, size, 20, OverlayPanels.Bright, TextAnchor.MiddleCenter);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        return button;
    }
}
