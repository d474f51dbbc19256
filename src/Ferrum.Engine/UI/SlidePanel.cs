using System.Numerics;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.UI;

/// <summary>
/// Slides a panel between a hidden and a shown position in real time (so menus move while the game
/// is paused); a hidden panel is deactivated once it is out of sight.
/// </summary>
public sealed class SlidePanel : Component
{
    public Vector2 ShownPosition { get; set; }
    public Vector2 HiddenPosition { get; set; }

    /// <summary>Seconds of one full slide.</summary>
    public float Duration { get; set; } = 0.35f;

    public bool DeactivateWhenHidden { get; set; } = true;

    /// <summary>0 hidden, 1 shown.</summary>
    public float Progress { get; private set; }

    /// <summary>+1 while showing, −1 while hiding, 0 at rest.</summary>
    public int Direction { get; private set; }

    /// <summary>Raised when a slide ends, with whether the panel is now shown.</summary>
    public event Action<bool>? Finished;

    public void Show()
    {
        SceneObject.SetActive(true);
        Direction = 1;
        if (Duration <= 0)
        {
            Finish(1);
        }
    }

    public void Hide()
    {
        Direction = -1;
        if (Duration <= 0 || !SceneObject.ActiveInHierarchy)
        {
            Finish(0);
        }
    }

    /// <summary>Puts the panel at rest, shown or hidden, at once.</summary>
    public void Snap(bool shown)
    {
        if (shown)
        {
            SceneObject.SetActive(true);
        }

        Finish(shown ? 1 : 0);
    }

    public override void OnFrame()
    {
        if (Direction == 0)
        {
            return;
        }

        var next = Progress + (Direction * Runtime.Time.UnscaledDeltaTime / Duration);
        if (next >= 1 || next <= 0)
        {
            Finish(Math.Clamp(next, 0, 1));
            return;
        }

        Place(next);
    }

    private void Finish(float progress)
    {
        Direction = 0;
        Place(progress);
        var shown = progress >= 1;
        if (!shown && DeactivateWhenHidden)
        {
            SceneObject.SetActive(false);
        }

        Finished?.Invoke(shown);
    }

    private void Place(float progress)
    {
        Progress = progress;
        // Ease in and out, as a slide clip would.
        var eased = progress * progress * (3 - (2 * progress));
        var p = Vector2.Lerp(HiddenPosition, ShownPosition, eased);
        Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
    }
}
