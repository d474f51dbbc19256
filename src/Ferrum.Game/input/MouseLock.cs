namespace Ferrum.Game;

/// <summary>Keeps the mouse cursor hidden.</summary>
public sealed class MouseLock : Component
{
    public override void OnFrame() => Runtime.Screen.CursorVisible = false;
}
