using System.Numerics;

namespace Ferrum.Content.Characters.Clips;

/// <summary>
/// The bone offsets of the engine's humanoid skeleton that the clips solve against (legs and feet), and where
/// the dressed foot meets the ground. A test holds them to the skeleton the engine builds.
/// </summary>
internal static class RestSkeleton
{
    public const float HipsHeight = 1.0f;
    public const float HipSpacing = 0.1f;

    /// <summary>The hip joint (upper leg bone) below the hips, for side −1 (left) or +1 (right).</summary>
    public static Vector3 HipJoint(float side) => new(side * HipSpacing, -0.05f, 0);

    /// <summary>Upper leg to knee.</summary>
    public static readonly Vector3 Thigh = new(0, -0.44f, 0.03f);

    /// <summary>Knee to ankle.</summary>
    public static readonly Vector3 Shin = new(0, -0.44f, -0.03f);

    /// <summary>Ankle to the toe joint.</summary>
    public static readonly Vector3 Toes = new(0, -0.05f, 0.12f);

    /// <summary>How high the ankle stands over a flat sole.</summary>
    public const float AnkleHeight = 0.07f;

    /// <summary>The back of the heel, where a foot lands, from the ankle of a flat foot.</summary>
    public static readonly Vector3 Heel = new(0, -AnkleHeight, -0.06f);

    /// <summary>The ball of the foot, where it pushes off, from the ankle of a flat foot.</summary>
    public static readonly Vector3 Ball = new(0, -AnkleHeight, 0.12f);
}
