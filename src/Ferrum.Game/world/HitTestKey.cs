using Ferrum.Engine.Input;

namespace Ferrum.Game;

/// <summary>
/// A test key for hit reactions: each press hits the player as the secondary weapon's blast does, with "OnBigHit"
/// at its chest and then "OnHit".
/// </summary>
public sealed class HitTestKey : Component
{
    public KeyCode key = KeyCode.K;
    public string targetTag = "Player";
    public Vector3 hitOffset = new(0, 1.1f, 0);

    public override void OnFrame()
    {
        if (!Runtime.InputState.GetKeyDown(key) || Runtime.FindWithTag(targetTag) is not { } target)
        {
            return;
        }

        target.SendMessage("OnBigHit", target.Transform.Position + hitOffset);
        target.SendMessage("OnHit");
    }
}
