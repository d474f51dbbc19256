/*
 * Checks pointer input and layout on a canvas from scripted devices. The constructor gives every
 * test a runtime, a fake mouse and an empty canvas; AddImage puts elements on it, and Press plays
 * a mouse gesture through runtime steps. Results are read from bound calls, listeners, tints and
 * positions. The device state has an effect only when a step reads it, so each change of the mouse
 * needs a step after it.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Input;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;

namespace Ferrum.Engine.Tests.UI;

public class CanvasInputTests
{
    private readonly Runtime _runtime = new(RuntimeOptions.Temporary());
    private readonly ScriptedInputBackend _devices = new();
    private readonly SceneObject _canvas;

    /// <summary>
    /// xUnit creates a new instance for each test, so the runtime, devices and canvas are not
    /// shared between tests.
    /// </summary>
    public CanvasInputTests()
    {
        _runtime.Input = new InputSystem(_devices);
        _canvas = _runtime.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    public sealed class Menu : Component
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Bound by name with the argument 3f, which arrives here as the integer 3 and is logged as
        /// "Select 3".
        /// </summary>
        public void Select(int index) => Calls.Add($"Select {index}");

        public void in_pad() => Calls.Add("in_pad");

        public void out_pad() => Calls.Add("out_pad");
    }

    private SceneObject AddImage(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Size = size;
        obj.AddComponent<Image>();
        obj.Transform.Position = new Vector3(position, 0);
        return obj;
    }

    /// <summary>
    /// Three steps: button down at the first point, held at the second, then released there.
    /// Without releaseAt the pointer stays still, which makes a plain click.
    /// </summary>
    private void Press(Vector2 at, Vector2? releaseAt = null)
    {
        _devices.MousePosition = at;
        _devices.LeftButton = true;
        _runtime.Step(0.016f);
        _devices.MousePosition = releaseAt ?? at;
        _runtime.Step(0.016f);
        _devices.LeftButton = false;
        _runtime.Step(0.016f);
    }

    [Fact]
    public void A_button_gets_down_up_and_a_click_bound_to_component_operations()
    {
        var menu = _runtime.CreateObject("Menu").AddComponent<Menu>();
        var button = AddImage(_canvas, "Buy", new Vector2(300, 200), new Vector2(100, 40)).AddComponent<Button>();
        button.PointerDown.Bind(menu, nameof(Menu.in_pad));
        button.PointerUp.Bind(menu, nameof(Menu.out_pad));
        button.OnClick.Bind(menu, nameof(Menu.Select), 3f);

        // The button is centred on (300, 200) and covers x 250 to 350 and y 180 to 220, so both
        // presses begin inside. The second ends far outside: the button still gets its up call,
        // but no click.
        Press(new Vector2(340, 210));
        Press(new Vector2(340, 210), releaseAt: new Vector2(600, 600));

        Assert.Equal(["in_pad", "out_pad", "Select 3", "in_pad", "out_pad"], menu.Calls);
    }

    [Fact]
    public void The_top_most_element_takes_the_press_and_a_press_shows_the_pressed_tint()
    {
        var clicks = new List<string>();
        var under = AddImage(_canvas, "Under", new Vector2(300, 200), new Vector2(200, 200)).AddComponent<Button>();
        var over = AddImage(_canvas, "Over", new Vector2(300, 200), new Vector2(50, 50)).AddComponent<Button>();
        under.OnClick.AddListener(() => clicks.Add("under"));
        over.OnClick.AddListener(() => clicks.Add("over"));

        // Both buttons cover this point, and the later sibling, Over, must win. The last press at
        // (390, 290) lies only within Under, which reaches from 200 to 400 across and from 100 to
        // 300 up.
        _devices.MousePosition = new Vector2(300, 200);
        _devices.LeftButton = true;
        _runtime.Step(0.016f);
        // Read while the button is held, because the release brings the tint back to white.
        var pressedTint = over.GetComponent<Image>()!.Tint;
        _devices.LeftButton = false;
        _runtime.Step(0.016f);
        Press(new Vector2(390, 290));

        Assert.Equal(["over", "under"], clicks);
        Assert.Equal(over.PressedTint, pressedTint);
        Assert.Equal(Color.White, over.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void Anchored_elements_follow_the_screen_size()
    {
        // With a constant pixel size the offset is not scaled, so the centre stays 60 pixels from
        // the top-right corner: 1280 - 60 = 1220 before, 1920 - 60 = 1860 after.
        _canvas.GetComponent<Canvas>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        var corner = AddImage(_canvas, "Corner", Vector2.Zero, new Vector2(100, 100)).GetComponent<RectTransform>()!;
        corner.Anchor = new Vector2(1, 1);
        corner.AnchoredPosition = new Vector2(-60, -60);

        _runtime.Step(0.016f);
        var first = corner.Position;
        _runtime.Screen.Width = 1920;
        _runtime.Screen.Height = 1080;
        _runtime.Step(0.016f);

        Assert.Equal(new Vector2(1220, 660), first);
        Assert.Equal(new Vector2(1860, 1020), corner.Position);
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_within_bounds_without_clicking()
    {
        var view = AddImage(_canvas, "Scroll", new Vector2(400, 300), new Vector2(200, 200));
        var scroll = view.AddComponent<ScrollView>();
        var content = AddImage(view, "Content", new Vector2(400, 300), new Vector2(200, 600));
        scroll.Content = content.GetComponent<RectTransform>();
        scroll.Horizontal = false;
        // Without inertia the content stops with the pointer, so the drag distances can be
        // compared exactly.
        scroll.Inertia = false;
        var item = AddImage(content, "Item", new Vector2(400, 300), new Vector2(180, 40)).AddComponent<Button>();
        var clicked = false;
        item.OnClick.AddListener(() => clicked = true);
        // A vertical value of 1 shows the top of the content, and 0 its bottom. Content 600 high
        // in a view of 200 can travel 400 between them.
        scroll.NormalizedPosition = new Vector2(0, 1);
        var top = content.Transform.LocalPosition.Y;

        // The pointer moves 30 across and 80 up; only the 80 counts, as horizontal scrolling is
        // off. The next drag asks for 700 more and is stopped at the 400 limit.
        Press(new Vector2(400, 300), releaseAt: new Vector2(430, 380));
        var moved = content.Transform.LocalPosition;
        Press(new Vector2(400, 300), releaseAt: new Vector2(400, 1000));

        Assert.False(clicked);
        Assert.Equal(top + 80, moved.Y, 3);
        Assert.Equal(0, moved.X, 3);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);
        Assert.Equal(top + 400, content.Transform.LocalPosition.Y, 3);
    }
}
