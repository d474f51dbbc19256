using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;
using Ferrum.Game;

namespace Ferrum.Content.Prefabs;

/// <summary>
/// "LoadingWindow": the screen between levels, on a canvas above every other. Its clip "Loading_Show" (4 s) starts
/// the loop sound, asks for the level at 0.5 s with activation held, plays the finish sound at 3.5 s and lets the
/// level in at 3.9 s; the window fades in over its first 0.4 s and its bar fills from 0.5 to 3.8 s, never ahead of
/// the load. A spinner circles while it waits. The dark panel takes every pointer, so nothing behind it is played.
/// </summary>
public static class LoadingWindow
{
    public const string Path = LevelLoading.WindowPath;
    public const string RootName = "LoadingWindow";
    public const string ShowClip = "Loading_Show";
    public const float ShowLength = 4f;
    public const int SortingOrder = 100;

    private static readonly Color Ink = new(0.043f, 0.055f, 0.078f, 1f);
    private static readonly Color Track = new(0.1f, 0.13f, 0.18f, 1f);
    private static readonly Color Rail = new(0.235f, 0.878f, 1f);

    public static void Build(SceneObject window)
    {
        window.Layer = window.Runtime.Layers.NameToLayer("UI");
        window.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var audio = window.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        audio.Volume = 0.7f;

        var fades = new List<Graphic>();
        // Far larger than any window the canvas is fitted to, by its width or its height.
        var panel = OverlayPanels.Element(window, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4000, 4000)).AddComponent<Image>();
        panel.Color = Ink;
        fades.Add(panel);
        fades.Add(OverlayPanels.Fill(window, "UpperRule", new Vector2(0, 110), new Vector2(640, 2), Rail.WithAlpha(0.35f)));
        fades.Add(OverlayPanels.Fill(window, "LowerRule", new Vector2(0, -110), new Vector2(640, 2), Rail.WithAlpha(0.35f)));

        var titleSlot = OverlayPanels.Element(window, "TitleSlot", new Vector2(0.5f, 0.5f), new Vector2(0, 58), new Vector2(600, 56));
        fades.Add(Caption(titleSlot, "Title", "Loading...", 40, OverlayPanels.Bright));
        var destinationSlot = OverlayPanels.Element(window, "DestinationSlot", new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(600, 30));
        var destination = Caption(destinationSlot, "Destination", "", 20, OverlayPanels.Label);
        fades.Add(destination);

        fades.Add(OverlayPanels.Fill(window, "BarTrack", new Vector2(0, -36), new Vector2(520, 12), Track));
        var bar = OverlayPanels.Fill(window, "Bar", new Vector2(0, -36), new Vector2(516, 8), Rail);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        fades.Add(bar);

        fades.AddRange(LoadingSpinner.Build(window, new Vector2(0, -80)));

        var anim = window.AddComponent<LegacyAnimation>();
        anim.AddClip(ShowClipOf());
        window.AddComponent<LodingEvent>(e =>
        {
            e.lodingLoopSound = LoadingSounds.Loop;
            e.lodingFinishSound = LoadingSounds.Finish;
        });
        window.AddComponent<LoadingBar>(b =>
        {
            b.bar = bar;
            b.fades = fades;
            b.destination = destination;
        });
    }

    /// <summary>The window's clip: its events drive the load, and the title settles up into place as the window fades in.</summary>
    public static AnimationClip ShowClipOf()
    {
        var clip = new AnimationClip(ShowClip) { Length = ShowLength };
        clip.Position("TitleSlot/Title").Key(0, new Vector3(0, -14, 0)).Key(0.5f, Vector3.Zero);
        clip.AddEvent(0f, nameof(LodingEvent.LodingSound));
        clip.AddEvent(0.5f, nameof(LodingEvent.StartLoding));
        clip.AddEvent(3.5f, nameof(LodingEvent.LodingFinishSound));
        clip.AddEvent(3.9f, nameof(LodingEvent.FinishLoading));
        return clip;
    }

    private static Text Caption(SceneObject slot, string name, string value, int size, Color color)
    {
        var text = slot.CreateChild(name).AddComponent<Text>();
        text.RectTransform.Size = slot.GetComponent<RectTransform>()!.Size;
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        return text;
    }
}
