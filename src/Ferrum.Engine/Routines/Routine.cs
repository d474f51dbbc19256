using System.Collections;
using Ferrum.Engine.Core;

namespace Ferrum.Engine.Routines;

/// <summary>A running timed routine; the handle by which it is stopped or awaited.</summary>
public sealed class Routine
{
    // Most routines never nest, so the stack of outer iterators is made only when one does.
    private Stack<IEnumerator>? _outer;

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Innermost = body;
    }

    /// <summary>The iterator that runs next: the body, or the nested iterator it yielded.</summary>
    internal IEnumerator Innermost { get; private set; }

    internal void Nest(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>()).Push(Innermost);
        Innermost = nested;
    }

    /// <summary>Goes back to the iterator that yielded the finished one; false when the body itself finished.</summary>
    internal bool Unnest()
    {
        if (_outer is not { Count: > 0 })
        {
            return false;
        }

        Innermost = _outer.Pop();
        return true;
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
