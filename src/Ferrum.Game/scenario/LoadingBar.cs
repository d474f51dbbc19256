using Ferrum.Engine.Animation;
using Ferrum.Engine.UI;

namespace Ferrum.Game;

/// <summary>
/// The loading window's fade and progress bar. The window's clip paces them, and the bar never runs ahead of
/// the level's load: it shows the lesser of the clip's pace and the share of the load read, so a slow load holds
/// the bar where the load is.
/// </summary>
public sealed class LoadingBar : Component
{
    /// <summary>The progress at which a held load has been read and waits to be let in.</summary>
    public const float ReadProgress = 0.9f;

    public LodingEvent? loading;
    public LegacyAnimation? anim;
    public string clipName = "Loading_Show";
    public Image? bar;

    /// <summary>Shows the name of the level on its way.</summary>
    public Text? destination;
    public List<Graphic> fades = [];
    public float fadeTime = 0.4f;
    public float fillStart = 0.5f;
    public float fillEnd = 3.8f;

    private bool _clipStarted;
    private float _clipTime;

    /// <summary>What the bar shows, 0–1.</summary>
    public float Shown { get; private set; }

    /// <summary>How much of the level's load is done, 0–1: nothing before the load is asked for, all once read.</summary>
    public float LoadShare => loading?.asyncLoad is { } load ? Math.Clamp(load.IsDone ? 1 : load.Progress / ReadProgress, 0, 1) : 0;

    public override void OnCreate()
    {
        loading ??= GetComponent<LodingEvent>();
        anim ??= GetComponent<LegacyAnimation>();
        if (destination is not null)
        {
            destination.Value = GlobalStatic.lodingScene ?? "";
        }
    }

    public override void OnStart() => Show();

    public override void OnLateFrame() => Show();

    private void Show()
    {
        if (anim?[clipName] is { } state)
        {
            if (state.Enabled)
            {
                _clipStarted = true;
                _clipTime = state.Time;
            }
            else if (_clipStarted)
            {
                // A clip that has run out rewinds; its pace stays at the end.
                _clipTime = state.Length;
            }
        }

        var alpha = fadeTime > 0 ? Math.Clamp(_clipTime / fadeTime, 0, 1) : 1;
        foreach (var graphic in fades)
        {
            graphic.Tint = graphic.Tint with { A = alpha };
        }

        var pace = Math.Clamp((_clipTime - fillStart) / (fillEnd - fillStart), 0, 1);
        Shown = MathF.Min(pace, LoadShare);
        if (bar is not null)
        {
            bar.FillAmount = Shown;
        }
    }
}
