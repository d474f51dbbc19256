namespace Ferrum.Game;

/// <summary>Who poses a ragdolled character: the animation, physics, or the hand-over between them.</summary>
public enum RagdollState
{
    Animated = 0,
    WaitStablePosition = 1,
    Ragdolled = 2,
    BlendToAnim = 3,
}
