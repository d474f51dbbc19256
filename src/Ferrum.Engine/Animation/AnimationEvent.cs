namespace Ferrum.Engine.Animation;

/// <summary>
/// A call that a clip makes when its playback passes <see cref="Time"/>: the named message
/// <see cref="FunctionName"/> goes to the animated object, with <see cref="Argument"/> when it has one.
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Argument = null);
