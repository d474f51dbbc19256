using System.Numerics;

namespace Ferrum.Content.Characters.Clips;

/// <summary>Turns in degrees about the character's axes, as the clips write them.</summary>
internal static class PoseMath
{
    private const float Radians = MathF.PI / 180f;

    /// <summary>About x: positive tips forward (+z) down, so a hanging limb swings back and the spine leans forward.</summary>
    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Radians);

    /// <summary>About y: positive turns forward toward +x (right).</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Radians);

    /// <summary>About z: positive turns +x (right) up.</summary>
    public static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Radians);

    /// <summary>The shortest turn that carries the direction of <paramref name="from"/> onto that of <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Vector3.Dot(a, b);
        if (dot < -0.99999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(Vector3.UnitY, a);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1 + dot));
    }

    /// <summary>Hermite ease from 0 to 1 with flat ends.</summary>
    public static float Ease(float s)
    {
        s = Math.Clamp(s, 0, 1);
        return s * s * (3 - (2 * s));
    }

    /// <summary>One full turn of a cycle at phase <paramref name="phase"/> (in cycles).</summary>
    public static float Wave(float phase) => MathF.Cos(2 * MathF.PI * phase);
}
