namespace Ferrum.Game;

/// <summary>
/// The movement joystick as the player controller reads it: the stick value <c>position</c> and the rim flag
/// <c>outrange</c> of the <c>JoystickUI</c> component found on the overlay.
/// </summary>
internal sealed class MovementStick
{
    private readonly Func<Component, Vector2> _position;
    private readonly Func<Component, bool> _outrange;

    private MovementStick(Component joystick, Func<Component, Vector2> position, Func<Component, bool> outrange)
    {
        Joystick = joystick;
        _position = position;
        _outrange = outrange;
    }

    public Component Joystick { get; }

    public bool IsAlive => !Joystick.IsDestroyed;

    public Vector2 Position => _position(Joystick);

    public bool OutRange => _outrange(Joystick);

    /// <summary>The joystick on the object at <paramref name="path"/>, or null when there is none.</summary>
    public static MovementStick? Find(Runtime runtime, string path)
    {
        if (LateBound.ComponentOn(runtime.Find(path), "JoystickUI") is not { } joystick)
        {
            return null;
        }

        var type = joystick.GetType();
        return LateBound.FieldReader<Vector2>(type, "position") is { } position && LateBound.FieldReader<bool>(type, "outrange") is { } outrange
            ? new MovementStick(joystick, position, outrange)
            : null;
    }
}
