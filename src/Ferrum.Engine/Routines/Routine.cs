using System.Collections;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Routines;

/// <summary>A running timed routine; the handle by which it is stopped or awaited.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Frames.Push(body);
    }

    public Component Owner { get; }

    /// <summary>The method name it was started by, for stopping by name; null when started from an iterator.</summary>
    public string? Name { get; }

    public bool IsRunning { get; internal set; } = true;

    internal WaitKind Kind { get; set; }
    internal float ResumeAt { get; set; }
    internal int YieldedInFrame { get; set; }
    internal Wait.ConditionWait? Condition { get; set; }
    internal Routine? Awaited { get; set; }

    /// <summary>Set for a delayed call, so that pending calls can be found by method name.</summary>
    internal bool IsDelayedCall { get; init; }
}

internal enum WaitKind
{
    Frame,
    ScaledTime,
    RealTime,
    Condition,
    OtherRoutine,
    PhysicsStep,
    EndOfFrame,
}
