namespace Ferrum.Content.Characters.Clips;

/// <summary>
/// The numbers of a walking or running cycle. Speed × cycle is the stride, the distance each foot's print
/// moves on per cycle, so the hips' travel and the planted feet agree.
/// </summary>
internal sealed record GaitStyle
{
    /// <summary>Metres per second the hips travel.</summary>
    public required float Speed { get; init; }

    /// <summary>Seconds for two steps (left and right).</summary>
    public required float Cycle { get; init; }

    /// <summary>Share of the cycle a foot is on the ground; under a half, both feet leave it (a run).</summary>
    public required float Stance { get; init; }

    /// <summary>Mean height of the hips bone.</summary>
    public required float HipsHeight { get; init; }

    /// <summary>Rise of the hips at mid-stance (negative: they sink there, as in a run).</summary>
    public required float Bob { get; init; }

    /// <summary>Side sway of the hips over the standing foot.</summary>
    public float Sway { get; init; }

    /// <summary>Half the distance between the feet's lines.</summary>
    public required float TrackWidth { get; init; }

    /// <summary>How far ahead of the hips (at mid-stance) a print lies; negative behind.</summary>
    public float PrintOffset { get; init; }

    /// <summary>Extra height the ankle clears mid-swing.</summary>
    public required float Lift { get; init; }

    /// <summary>Foot pitch at landing (negative: toes up) and at push-off (heel up), degrees.</summary>
    public required float LandPitch { get; init; }

    public required float PushPitch { get; init; }

    /// <summary>Share of the stance, from its start, after which the heel starts to rise.</summary>
    public float HeelRise { get; init; } = 0.55f;

    /// <summary>Forward lean of the spine, the pelvis's twist toward the swinging leg, degrees.</summary>
    public required float Lean { get; init; }

    public required float Twist { get; init; }

    /// <summary>Arm swing either side of hanging, the elbow's bend and how much more it bends as the arm comes forward, degrees.</summary>
    public required float ArmSwing { get; init; }

    public required float Elbow { get; init; }

    public float ElbowSwing { get; init; }

    /// <summary>How far out from the body the arms hang, degrees from straight down.</summary>
    public float ArmSpread { get; init; } = 7f;

    public float Stride => Speed * Cycle;

    public static GaitStyle Walk { get; } = new()
    {
        Speed = 1.4f,
        Cycle = 1.04f,
        Stance = 0.6f,
        HipsHeight = 0.955f,
        Bob = 0.022f,
        Sway = 0.02f,
        TrackWidth = 0.085f,
        PrintOffset = -0.07f,
        Lift = 0.06f,
        LandPitch = -14f,
        PushPitch = 32f,
        Lean = 3f,
        Twist = 5f,
        ArmSwing = 17f,
        Elbow = 14f,
        ElbowSwing = 14f,
    };

    public static GaitStyle Run { get; } = new()
    {
        Speed = 4f,
        Cycle = 0.66f,
        Stance = 0.36f,
        HipsHeight = 0.925f,
        Bob = -0.035f,
        Sway = 0.01f,
        TrackWidth = 0.06f,
        PrintOffset = -0.1f,
        Lift = 0.22f,
        LandPitch = -6f,
        PushPitch = 45f,
        HeelRise = 0.4f,
        Lean = 9f,
        Twist = 8f,
        ArmSwing = 34f,
        Elbow = 80f,
        ElbowSwing = 15f,
        ArmSpread = 12f,
    };
}
