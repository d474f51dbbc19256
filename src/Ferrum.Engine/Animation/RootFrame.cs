using System.Numerics;

namespace Ferrum.Engine.Animation;

/// <summary>A rigid motion (turn, then travel) of the character's root: what root motion adds up.</summary>
public readonly record struct RootFrame(Vector3 Translation, Quaternion Rotation)
{
    public static RootFrame Identity => new(Vector3.Zero, Quaternion.Identity);

    /// <summary>This motion followed by <paramref name="next"/>, which is expressed in this motion's end frame.</summary>
    public RootFrame Then(RootFrame next) =>
        new(Translation + Vector3.Transform(next.Translation, Rotation), Quaternion.Normalize(Rotation * next.Rotation));

    public RootFrame Inverse()
    {
        var inv = Quaternion.Inverse(Rotation);
        return new RootFrame(-Vector3.Transform(Translation, inv), inv);
    }
}
