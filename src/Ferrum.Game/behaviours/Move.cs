namespace Ferrum.Game;

/// <summary>Moves its object by <see cref="motion"/> × 0.02 in world space every frame: a fixed step per frame, not per second.</summary>
public sealed class Move : Component
{
    public const float StepPerFrame = 0.02f;

    public Vector3 motion = new(0, 0, 1);

    public override void OnFrame() => Transform.Position += motion * StepPerFrame;
}
