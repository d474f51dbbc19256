/*
 * Lays out the demo's user interface under one Canvas object, at fixed offsets from the screen's
 * corners and edges. Build creates the panel, bar, status line, gauge and burst button, then calls
 * BuildOutline for the scrolling list and BuildHint for the animated key hints. Element places the
 * pieces, setting size, anchor and offset together. The particle system must exist before Build
 * runs, as the button's action keeps a reference to it.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Scenes;
using Ferrum.Engine.UI;
using Ferrum.Game;

namespace Ferrum.Content.TestScenes;

/// <summary>The demo's canvas: a panel with texts in six scripts, a bar, a round gauge, a button and a scrolling list.</summary>
internal static class DemoCanvas
{
    public static void Build(Scene scene, ParticleSystem sparks)
    {
        var ui = scene.CreateObject("UI");
        ui.AddComponent<Canvas>();

        // Offsets run from the anchor to the element's centre, with y up: from the top-left
        // corner, 250 - 460 / 2 and 82 - 124 / 2 both leave a margin of 20.
        var panel = Element(ui, "Panel", new Vector2(0, 1), new Vector2(250, -82), new Vector2(460, 124));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = new Sprite(DemoTextures.Gradient(new Color(0.03f, 0.04f, 0.07f, 0.85f), new Color(0.1f, 0.13f, 0.2f, 0.85f)));

        var title = Element(panel, "Title", new Vector2(0, 1), new Vector2(220, -34), new Vector2(420, 52)).AddComponent<Text>();
        title.Value = "Ferrum";
        title.FontSize = 44;
        title.Color = new Color(1f, 0.82f, 0.45f);

        // Measured from the panel's bottom, this text covers 10 to 58 of the 124 units of height
        // and the title 64 to 116, which leaves 6 between them.
        var languages = Element(panel, "Languages", new Vector2(0, 0), new Vector2(220, 34), new Vector2(420, 48)).AddComponent<Text>();
        languages.Value = "Start · Начать · ابدأ اللعبة\n开始游戏 · ゲームを始める · 게임 시작";
        languages.FontSize = 17;
        languages.Color = new Color(0.86f, 0.9f, 1f);

        var bar = Element(ui, "Bar", new Vector2(0, 1), new Vector2(250, -158), new Vector2(460, 12)).AddComponent<Image>();
        bar.Color = new Color(0.25f, 0.85f, 0.55f);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.7f;

        var status = Element(ui, "NetworkStatus", new Vector2(0, 1), new Vector2(250, -182), new Vector2(460, 24));
        var statusText = status.AddComponent<Text>();
        statusText.FontSize = 17;
        statusText.Color = new Color(0.86f, 0.9f, 1f);
        status.AddComponent<NetworkStatus>();

        var gauge = Element(ui, "Gauge", new Vector2(0, 0), new Vector2(86, 86), new Vector2(120, 120));
        var ring = gauge.AddComponent<Image>();
        ring.Sprite = new Sprite(DemoTextures.Ring());
        ring.Color = new Color(0.4f, 0.8f, 1f, 0.95f);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        gauge.AddComponent<DemoGaugeSpin>();

        var button = Element(ui, "Burst", new Vector2(1, 0), new Vector2(-130, 70), new Vector2(200, 64));
        button.AddComponent<Image>().Color = new Color(0.92f, 0.42f, 0.15f);
        var label = Element(button, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 64)).AddComponent<Text>();
        label.Value = "Burst";
        label.FontSize = 28;
        label.Alignment = TextAnchor.MiddleCenter;
        var actions = button.AddComponent<DemoActions>();
        actions.Sparks = sparks;
        // A 1200 Hz tone that fades as exp(-60t): at its end, 0.08 s, it is down to exp(-4.8),
        // about 0.8 %, so the cut-off makes no second click.
        actions.Click = AudioClip.Synthesize("click", 0.08f, t => MathF.Sin(2 * MathF.PI * 1200 * t) * MathF.Exp(-t * 60));
        button.AddComponent<AudioSource>().PlayOnAwake = false;
        // The handler is bound by method name on this instance, with 120 as its argument, so the
        // actions component has to be created first.
        button.AddComponent<Button>().OnClick.Bind(actions, nameof(DemoActions.Burst), 120);

        BuildOutline(ui);
        BuildHint(ui);
    }

    /// <summary>A line of key hints that slides up into view by a legacy animation clip, as the menus' panels do.</summary>
    private static void BuildHint(SceneObject ui)
    {
        // The slot holds the place on screen and the clip moves only the child, so the keys can
        // end at zero and the layout can change without touching the clip.
        var slot = Element(ui, "HintSlot", new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(560, 40));
        var hint = slot.CreateChild("Hint");
        hint.AddComponent<RectTransform>().Size = new Vector2(560, 40);
        hint.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.07f, 0.7f);
        var text = Element(hint, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 40)).AddComponent<Text>();
        text.Value = "WASD move · Q/E turn · Space fire · F3 frame time · F11 full screen";
        text.FontSize = 17;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(0.86f, 0.9f, 1f);

        var slideIn = new AnimationClip("HintIn") { WrapMode = WrapMode.ClampForever };
        // The slot's centre is 36 above the bottom edge, so at -90 the hint's top is at 36 - 90 +
        // 20 = -34, out of sight. Two equal keys hold it there for 0.3 s, then it rises over 0.7 s
        // and ClampForever keeps the last pose.
        slideIn.Position("").Key(0f, new Vector3(0, -90, 0)).Key(0.3f, new Vector3(0, -90, 0)).Key(1f, Vector3.Zero);
        var animation = hint.AddComponent<LegacyAnimation>();
        animation.AddClip(slideIn);
        animation.Clip = slideIn;
    }

    /// <summary>A scrolling list of the scene's objects, longer than its window so the rest is clipped.</summary>
    private static void BuildOutline(SceneObject ui)
    {
        string[] names = ["Crate", "Orb", "Capsule", "Pillar", "Step", "Gem", "Posts", "Walker", "Sparks", "Beam"];
        const float rowHeight = 34;
        var view = Element(ui, "Outline", new Vector2(1, 1), new Vector2(-150, -120), new Vector2(260, 200));
        view.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.07f, 0.6f);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;

        var content = view.CreateChild("Content");
        var contentRect = content.AddComponent<RectTransform>();
        contentRect.Size = new Vector2(240, rowHeight * names.Length);
        contentRect.Pivot = new Vector2(0.5f, 1);
        // With the pivot on the top edge, 100 (half the window's height of 200) lines the first
        // row up with the window's top, so change the two together. Ten rows make 340, which
        // leaves 140 to scroll.
        content.Transform.LocalPosition = new Vector3(0, 100, 0);
        scroll.Content = contentRect;

        for (var i = 0; i < names.Length; i++)
        {
            // Row centres go down by half a row and then by whole rows: -17, -51, and so on to
            // -323 for the tenth. The 4 taken off the height is the gap between rows.
            var row = Element(content, names[i], new Vector2(0.5f, 1), new Vector2(0, -(rowHeight / 2) - (rowHeight * i)), new Vector2(240, rowHeight - 4));
            row.AddComponent<Image>().Color = i % 2 == 0 ? new Color(0.16f, 0.2f, 0.3f, 0.95f) : new Color(0.22f, 0.27f, 0.38f, 0.95f);
            var label = Element(row, "Label", new Vector2(0.5f, 0.5f), new Vector2(8, 0), new Vector2(224, rowHeight - 4)).AddComponent<Text>();
            label.Value = names[i];
            label.FontSize = 18;
            label.Alignment = TextAnchor.MiddleLeft;
        }
    }

    private static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.AddComponent<RectTransform>();
        rect.Size = size;
        rect.Anchor = anchor;
        rect.AnchoredPosition = offset;
        return obj;
    }
}
