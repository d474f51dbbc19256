using Ferrum.Engine.Animation;

namespace Ferrum.Game;

/// <summary>The end-of-game switch: shows the exit window and slides the in-game interface out.</summary>
public sealed class Terminator : Component
{
    public const string ShowClip = "Show_UI";

    private static Terminator? s_instance;

    public SceneObject? exitWindow;
    public LegacyAnimation? UIAnim;

    /// <summary>The switch created last, while it exists.</summary>
    public static Terminator? Instance => Live(s_instance);

    public override void OnCreate()
    {
        s_instance = this;
        exitWindow?.SetActive(false);
    }

    public void Exit()
    {
        exitWindow?.SetActive(true);
        if (UIAnim?[ShowClip] is { } show)
        {
            // Played backwards from its end, the interface's slide-in takes it off the screen.
            show.Time = show.Length - 0.01f;
            show.Speed = -1;
            UIAnim.Play(ShowClip);
        }
    }
}
