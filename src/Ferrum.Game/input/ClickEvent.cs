namespace Ferrum.Game;

/// <summary>
/// Turns the fire control's finger-down state into the player's fire start and stop: the press list goes out
/// when a finger comes down anywhere in the right control's zone, the release list when it lifts.
/// </summary>
public sealed class ClickEvent : Component
{
    public const string RightJoystickPath = "UI/Controller/JoystickRight";

    public Signals2 mouseDownSignals = new();
    public Signals2 mouseUpSignals = new();
    public JoystickUI? RightJoystick;

    private bool _pressed;
    private bool _dead;

    public bool IsPressed => _pressed;

    public override void OnCreate()
    {
        RightJoystick = Runtime.Find(RightJoystickPath)?.GetComponent<JoystickUI>();

        // On a gun the lists are aimed at the character that carries it, whatever the scene set.
        if (SceneObject.GetComponentInParent<WeaponMessage>() is { } carrier)
        {
            SetMessageTarget(carrier.SceneObject);
        }
    }

    public override void OnFrame()
    {
        if (_dead || Live(RightJoystick) is not { } stick)
        {
            return;
        }

        var down = stick.isset();
        if (!_pressed && down)
        {
            mouseDownSignals.SendSignals(this);
            _pressed = true;
        }
        else if (_pressed && !down)
        {
            mouseUpSignals.SendSignals(this);
            _pressed = false;
        }
    }

    public void SetMessageTarget(SceneObject target)
    {
        foreach (var item in mouseDownSignals.receivers)
        {
            item.receiver = target;
        }

        foreach (var item in mouseUpSignals.receivers)
        {
            item.receiver = target;
        }
    }

    public void OnDie() => _dead = true;
}
