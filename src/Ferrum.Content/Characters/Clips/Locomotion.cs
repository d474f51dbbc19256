using Ferrum.Engine.Animation;

namespace Ferrum.Content.Characters.Clips;

/// <summary>
/// The controller that moves a humanoid on foot: "Speed" (metres per second) blends idle, walk and run on
/// "Base Layer", and the clips' root motion carries the character at that speed.
/// </summary>
public static class Locomotion
{
    public const string Name = "Locomotion";
    public const string SpeedParameter = "Speed";
    public const string LayerName = "Base Layer";
    public const string StateName = "Locomotion";

    private static readonly Lazy<AnimationControllerDefinition> Shared = new(Create);

    /// <summary>One definition for every character that walks this way.</summary>
    public static AnimationControllerDefinition Definition => Shared.Value;

    public static AnimationControllerDefinition Create()
    {
        var definition = new AnimationControllerDefinition(Name).AddFloat(SpeedParameter);
        var tree = new BlendTree1D(SpeedParameter)
            .Add(0, LocomotionClips.Idle)
            .Add(LocomotionClips.WalkSpeed, LocomotionClips.Walk)
            .Add(LocomotionClips.RunSpeed, LocomotionClips.Run);
        definition.AddLayer(LayerName).StateMachine.AddState(StateName, tree);
        return definition;
    }
}
