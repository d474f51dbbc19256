namespace Ferrum.Engine.Messaging;

/// <summary>What a named message does when no component of the target answers it.</summary>
public enum Delivery
{
    /// <summary>Nothing happens.</summary>
    Optional,

    /// <summary>An error line naming the message and the object goes to the log.</summary>
    Required,
}
