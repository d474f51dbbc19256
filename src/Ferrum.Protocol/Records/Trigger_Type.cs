namespace Ferrum.Protocol;

/// <summary>What a <see cref="Trigger"/>'s <c>Name</c> means to its receiver.</summary>
public enum Trigger_Type
{
    /// <summary>Set the animation trigger.</summary>
    Trigger = 0,

    /// <summary>Set the animation flag to <c>Set</c>.</summary>
    Bool = 1,

    /// <summary>Set the animation number to <c>Value</c>.</summary>
    Value = 2,

    /// <summary>Send the named message to the remote character.</summary>
    Message = 3,
}
