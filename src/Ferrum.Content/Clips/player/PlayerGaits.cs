using Ferrum.Content.Characters.Clips;

namespace Ferrum.Content.Clips.Player;

/// <summary>
/// The player's gaits: speed × cycle is each foot's stride, so the hips' travel matches the planted prints. The
/// stance share and hips height keep a standing foot's print within the leg's reach over the whole stance.
/// </summary>
internal static class PlayerGaits
{
    public static readonly GaitStyle WalkForward = GaitStyle.Walk with { Speed = 1.4f, Cycle = 1.0f };
    public static readonly GaitStyle JogForward = GaitStyle.Run with { Speed = 3.2f, Cycle = 0.7f, Stance = 0.3f, HipsHeight = 0.89f, PrintOffset = -0.03f, Lift = 0.18f, Elbow = 70, Lean = 6 };
    public static readonly GaitStyle WalkBack = GaitStyle.Walk with { Speed = 1.2f, Cycle = 1.0f, Stance = 0.55f, HipsHeight = 0.93f, PrintOffset = 0, LandPitch = -8, PushPitch = 18, Lean = -2 };
    public static readonly GaitStyle JogBack = GaitStyle.Run with { Speed = 2.2f, Cycle = 0.8f, Stance = 0.3f, HipsHeight = 0.9f, PrintOffset = 0, Lift = 0.12f, LandPitch = -4, PushPitch = 25, Lean = -3 };
    public static readonly GaitStyle StrafeWalk = GaitStyle.Walk with { Speed = 1.3f, Cycle = 0.8f, Stance = 0.5f, HipsHeight = 0.92f, PrintOffset = 0, Twist = 0, Lift = 0.08f };
    public static readonly GaitStyle StrafeJog = GaitStyle.Run with { Speed = 2.6f, Cycle = 0.8f, Stance = 0.28f, HipsHeight = 0.9f, PrintOffset = 0, Twist = 0, Lift = 0.14f, Lean = 2 };
    public static readonly GaitStyle Sprint = GaitStyle.Run with { Speed = 5.5f, Cycle = 0.6f, Stance = 0.22f, HipsHeight = 0.87f, Bob = -0.03f, PrintOffset = -0.03f, Lift = 0.35f, Lean = 18, PushPitch = 50 };
}
