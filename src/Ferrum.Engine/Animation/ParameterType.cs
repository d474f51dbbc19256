namespace Ferrum.Engine.Animation;

public enum ParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition clears when it fires because of it.</summary>
    Trigger,
}
