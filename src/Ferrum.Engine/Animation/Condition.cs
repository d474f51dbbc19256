/*
 * Tests a parameter's float value against a mode and threshold, keeping the name's hash for
 * lookups.
 */
namespace Ferrum.Engine.Animation;

/// <summary>A test of one parameter that a transition needs to pass.</summary>
public sealed record Condition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    public int ParameterHash { get; } = NameHash.Of(Parameter);

    /// <summary>
    /// If and IfNot ignore Threshold; Equals and NotEqual compare exactly, without tolerance.
    /// </summary>
    internal bool Holds(float value) => Mode switch
    {
        ConditionMode.If => value != 0,
        ConditionMode.IfNot => value == 0,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        ConditionMode.Equals => value == Threshold,
        ConditionMode.NotEqual => value != Threshold,
        _ => false,
    };
}
