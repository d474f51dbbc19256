using System.Numerics;
using Ferrum.Engine.Input;

namespace Ferrum.Testing;

// Scripted input: the same vocabulary as the desktop's --input ("0.5 down W", "1 move 640 360"), played on the
// runtime's unscaled clock, and the same events given by hand between frames. Positions are window pixels from
// the top-left corner.
public sealed partial class Stage
{
    /// <summary>Every script given to <see cref="Play(string)"/> has been played to its end.</summary>
    public bool InputFinished => _input.ScriptsFinished;

    /// <summary>Plays a script whose times count from now.</summary>
    public void Play(string script) => Play(InputScript.Parse(script));

    public void Play(InputScript script)
    {
        var start = Runtime.Time.UnscaledTime;
        _input.Play(new InputScriptPlayer(script, () => Runtime.Time.UnscaledTime - start, () => Runtime.Screen.Height));
    }

    /// <summary>Plays a script to its end (and one frame more, so its last event has been seen).</summary>
    public void PlayThrough(string script)
    {
        var parsed = InputScript.Parse(script);
        Play(parsed);
        RunSeconds(parsed.EndTime);
        Run(1);
    }

    /// <summary>Holds a key or button (<c>W</c>, <c>Space</c>, <c>MouseLeft</c>…) from the next frame on.</summary>
    public void Down(string name) => _input.Press(Named("down", name));

    /// <summary>Lets a key or button go; a <see cref="Down"/> and <see cref="Up"/> between two frames still count as one press.</summary>
    public void Up(string name) => _input.Release(Named("up", name));

    /// <summary>Presses and lets go before the next frame.</summary>
    public void Tap(string name)
    {
        Down(name);
        Up(name);
    }

    public void MoveMouse(float x, float y) => _input.MoveMouse(new Vector2(x, y));

    public void Scroll(float notches) => _input.Scroll(notches);

    /// <summary>Puts a finger of a touch screen on the window, or moves it there.</summary>
    public void Touch(int finger, float x, float y) => _input.Touch(finger, new Vector2(x, y));

    public void Lift(int finger) => _input.Lift(finger);

    private static InputScriptEvent Named(string action, string name) => InputScript.Parse($"0 {action} {name}").Events[0];
}
