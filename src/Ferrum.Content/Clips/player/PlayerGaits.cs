using Ferrum.Content.Characters.Clips;

namespace Ferrum.Content.Clips.Player;

/// <summary>The player's gaits: speed × cycle is each foot's stride, so the hips' travel matches the planted prints.</summary>
internal static class PlayerGaits
{
    public static readonly GaitStyle WalkForward = GaitStyle.Walk with { Speed = 1.4f, Cycle = 1.0f };
    public static readonly GaitStyle JogForward = GaitStyle.Run with { Speed = 3.2f, Cycle = 0.7f, Stance = 0.4f, Lift = 0.16f, Elbow = 70, Lean = 6 };
    public static readonly GaitStyle WalkBack = GaitStyle.Walk with { Speed = 1.2f, Cycle = 1.0f, LandPitch = -8, PushPitch = 18, Lean = -2 };
    public static readonly GaitStyle JogBack = GaitStyle.Run with { Speed = 2.2f, Cycle = 0.8f, Stance = 0.45f, Lift = 0.12f, LandPitch = -4, PushPitch = 25, Lean = -3 };
    public static readonly GaitStyle StrafeWalk = GaitStyle.Walk with { Speed = 1.3f, Cycle = 1.0f, Twist = 0, Lift = 0.08f };
    public static readonly GaitStyle StrafeJog = GaitStyle.Run with { Speed = 2.6f, Cycle = 0.8f, Stance = 0.42f, Twist = 0, Lift = 0.14f, Lean = 2 };
    public static readonly GaitStyle Sprint = GaitStyle.Run with { Speed = 5.5f, Cycle = 0.6f, Stance = 0.3f, Lift = 0.3f, Lean = 14, PushPitch = 50 };
}
