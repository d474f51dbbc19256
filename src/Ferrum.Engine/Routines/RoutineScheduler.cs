/*
 * Drives timed routines as iterators that run until they yield a wait. Starting a routine lists it
 * under its owner and runs it through Advance, which steps the innermost iterator until it yields
 * a pause, and Enqueue then files the routine in the frame, physics or end-of-frame queue. Each
 * Resume method passes once over its own queue, advancing the routines whose wait is over and
 * keeping the others. Stopping only clears IsRunning and the owner's listing; the queue entry is
 * dropped when a later pass meets it. Exceptions from routine code are logged and end that routine
 * alone.
 */
using System.Collections;
using Ferrum.Engine.Core;
using Ferrum.Engine.Messaging;

namespace Ferrum.Engine.Routines;

/// <summary>
/// Runs every timed routine of a runtime. A routine runs to its first wait when started, and is then
/// resumed at the step of the frame that its wait names. Routines end with their owner's object.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly Func<Routine, int, bool> _isFrameWaitOver;
    private List<Routine> _frameQueue = [];
    private List<Routine> _physicsQueue = [];
    private List<Routine> _endOfFrameQueue = [];
    /// <summary>
    /// The empty list that the next Resume swaps in, shared by the three queues so that passes
    /// reuse lists. During a pass it is the very list being walked, so one Resume must not run
    /// inside another.
    /// </summary>
    private List<Routine> _spare = [];
    private readonly Dictionary<Component, List<Routine>> _byOwner = new(ReferenceEqualityComparer.Instance);

    internal RoutineScheduler(Runtime runtime)
    {
        _runtime = runtime;
        // Bound once: a method group made into a delegate on every frame would allocate each time.
        _isFrameWaitOver = IsFrameWaitOver;
    }

    /// <summary>Number of routines waiting in any queue.</summary>
    public int Count => _frameQueue.Count + _physicsQueue.Count + _endOfFrameQueue.Count;

    public Routine? Start(Component owner, IEnumerator body, string? name) => Start(owner, body, name, delayedCall: false);

    /// <summary>
    /// Calls the method to obtain its iterator, then starts it under the method's name so that
    /// StopByName can find it. An iterator method's own body first runs in Advance, so errors
    /// thrown there are caught there and not here.
    /// </summary>
    internal Routine? StartByName(Component owner, string methodName, bool hasArg, object? arg)
    {
        var receiver = ReceiverMethod.For(owner.GetType(), methodName);
        IEnumerator? body = null;
        try
        {
            if (receiver is not null && hasArg && !receiver.TryCall(owner, arg, out body))
            {
                _runtime.Log.Error(receiver.Mismatch($"Routine '{methodName}' on {owner}", arg));
                return null;
            }

            if (receiver is not null && !hasArg)
            {
                body = receiver.Call(owner);
            }
        }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, owner);
            return null;
        }

        // Reached with null both when no method has that name and when the method ran but returned
        // no iterator.
        if (body is null)
        {
            _runtime.Log.Error($"Routine '{methodName}' couldn't be started on {owner}: no such routine method");
            return null;
        }

        return Start(owner, body, methodName);
    }

    /// <summary>
    /// Works from inside the routine itself too: Advance checks IsRunning after each step and drops
    /// whatever was yielded. A routine awaiting this one sees it as ended and resumes.
    /// </summary>
    public void Stop(Routine? routine)
    {
        if (routine is null || !routine.IsRunning)
        {
            return;
        }

        routine.IsRunning = false;
        if (_byOwner.TryGetValue(routine.Owner, out var list))
        {
            list.Remove(routine);
        }
    }

    public void StopByName(Component owner, string methodName) => StopNamed(owner, methodName, delayedCalls: false);

    public void StopAll(Component owner)
    {
        // Detaches the whole list first, so a routine started for this owner afterwards gets a new
        // list. Pending delayed calls are in the list and stop as well.
        if (_byOwner.Remove(owner, out var list))
        {
            foreach (var routine in list)
            {
                routine.IsRunning = false;
            }
        }
    }

    internal void CallLater(Component owner, string methodName, float delay)
    {
        var receiver = ReceiverMethod.For(owner.GetType(), methodName);
        if (receiver is null)
        {
            _runtime.Log.Error($"Trying to call later method {owner.GetType().Name}.{methodName}, but it doesn't exist");
            return;
        }

        Start(owner, DelayedCall(owner, receiver, delay), methodName, delayedCall: true);
    }

    internal void CancelCallLater(Component owner, string methodName) => StopNamed(owner, methodName, delayedCalls: true);

    /// <summary>
    /// A delayed call stays listed until its iterator finishes, so this still returns true while
    /// the called method is running.
    /// </summary>
    internal bool IsCallLaterPending(Component owner, string methodName)
    {
        if (!_byOwner.TryGetValue(owner, out var list))
        {
            return false;
        }

        foreach (var routine in list)
        {
            if (routine.IsDelayedCall && routine.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    internal void ResumeFrameWaits() => Resume(ref _frameQueue, _isFrameWaitOver);

    internal void ResumePhysicsWaits() => Resume(ref _physicsQueue, static (_, _) => true);

    internal void ResumeEndOfFrameWaits() => Resume(ref _endOfFrameQueue, static (_, _) => true);

    /// <summary>
    /// Returns null if the owner is destroyed or inactive. Otherwise the returned routine may
    /// already have ended, since a body without a pause runs to its end in here.
    /// </summary>
    private Routine? Start(Component owner, IEnumerator body, string? name, bool delayedCall)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _runtime.Log.Error($"Routine couldn't be started because the object '{owner.SceneObject.Name}' is inactive");
            return null;
        }

        var routine = new Routine(owner, body, name) { IsDelayedCall = delayedCall };
        if (!_byOwner.TryGetValue(owner, out var list))
        {
            _byOwner[owner] = list = [];
        }

        // Must come before Advance: the first step may stop or finish the routine, and both look
        // for it in this list.
        list.Add(routine);
        Advance(routine);
        return routine;
    }

    private IEnumerator DelayedCall(Component owner, ReceiverMethod receiver, float delay)
    {
        // Scaled time, so a time scale of 0 holds the call. A delay of 0 still waits for a later
        // frame.
        yield return Wait.Seconds(delay);
        var routine = receiver.Call(owner);
        if (routine is not null)
        {
            // If the method is itself an iterator, it continues as an ordinary routine under the
            // same name, which StopByName reaches and CancelCallLater does not.
            Start(owner, routine, receiver.Name);
        }
    }

    private bool IsFrameWaitOver(Routine routine, int frame)
    {
        // A wait made in frame 5 is not over before frame 6, even if its time or condition is
        // already met. Awaiting another routine is exempt: if that one ends earlier in the same
        // pass, the waiting one resumes in that pass.
        if (routine.YieldedInFrame >= frame && routine.Kind != WaitKind.OtherRoutine)
        {
            return false;
        }

        return routine.Kind switch
        {
            WaitKind.Frame => true,
            WaitKind.ScaledTime => _runtime.Time.Time >= routine.ResumeAt,
            WaitKind.RealTime => _runtime.Time.UnscaledTime >= routine.ResumeAt,
            WaitKind.Condition => routine.Condition!.IsSatisfied(),
            WaitKind.OtherRoutine => !routine.Awaited!.IsRunning,
            _ => true,
        };
    }

    private void Resume(ref List<Routine> queue, Func<Routine, int, bool> isReady)
    {
        if (queue.Count == 0)
        {
            return;
        }

        // Routines that wait again while this queue is being processed go to a fresh list and are
        // looked at next time, never twice in one step.
        var current = queue;
        queue = _spare;
        _spare = current;
        var frame = _runtime.Time.FrameCount;
        foreach (var routine in current)
        {
            // Stopped while queued; skipping it here is what removes it from the queue.
            if (!routine.IsRunning)
            {
                continue;
            }

            bool ready;
            try
            {
                ready = isReady(routine, frame);
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e, routine.Owner);
                // A condition that throws ends its routine, as it would otherwise throw again on
                // each pass.
                Finish(routine);
                continue;
            }

            if (ready)
            {
                Advance(routine);
            }
            else
            {
                queue.Add(routine);
            }
        }

        current.Clear();
    }

    /// <summary>
    /// Runs the routine until it pauses, ends or is stopped. Entering a nested iterator and
    /// returning from one cost no frame: the loop goes straight on with the new innermost iterator.
    /// </summary>
    private void Advance(Routine routine)
    {
        while (routine.IsRunning)
        {
            var frame = routine.Innermost;
            bool moved;
            try
            {
                moved = frame.MoveNext();
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e, routine.Owner);
                // Ends the entire routine even when a nested iterator threw; the outer iterators
                // are not resumed and can't catch it.
                Finish(routine);
                return;
            }

            if (!routine.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                if (!routine.Unnest())
                {
                    Finish(routine);
                    return;
                }

                continue;
            }

            if (frame.Current is IEnumerator nested)
            {
                routine.Nest(nested);
                continue;
            }

            Enqueue(routine, frame.Current);
            return;
        }
    }

    /// <summary>
    /// Records what the routine waits for and files it in the queue of the matching step. With
    /// scaled time at 10, a wait of 0.5 seconds sets ResumeAt to 10.5, and the first frame pass at
    /// or past that time resumes it.
    /// </summary>
    private void Enqueue(Routine routine, object? yielded)
    {
        var time = _runtime.Time;
        routine.YieldedInFrame = time.FrameCount;
        // Clears the previous wait's references, so a finished condition or routine is not kept
        // alive by this one.
        routine.Condition = null;
        routine.Awaited = null;
        switch (yielded)
        {
            case null or Wait.FrameWait:
                routine.Kind = WaitKind.Frame;
                _frameQueue.Add(routine);
                break;
            case Wait.SecondsWait seconds:
                routine.Kind = seconds.Scaled ? WaitKind.ScaledTime : WaitKind.RealTime;
                routine.ResumeAt = (seconds.Scaled ? time.Time : time.UnscaledTime) + seconds.Duration;
                _frameQueue.Add(routine);
                break;
            case Wait.ConditionWait condition:
                routine.Kind = WaitKind.Condition;
                routine.Condition = condition;
                _frameQueue.Add(routine);
                break;
            case Routine other:
                routine.Kind = WaitKind.OtherRoutine;
                routine.Awaited = other;
                _frameQueue.Add(routine);
                break;
            case Wait.PhysicsStepWait:
                routine.Kind = WaitKind.PhysicsStep;
                _physicsQueue.Add(routine);
                break;
            case Wait.EndOfFrameWait:
                routine.Kind = WaitKind.EndOfFrame;
                _endOfFrameQueue.Add(routine);
                break;
            default:
                // Anything else pauses for one frame, as an unknown yield value always has.
                routine.Kind = WaitKind.Frame;
                _frameQueue.Add(routine);
                break;
        }
    }

    private void Finish(Routine routine)
    {
        routine.IsRunning = false;
        if (_byOwner.TryGetValue(routine.Owner, out var list))
        {
            list.Remove(routine);
            // Dropping the empty list also lets go of the owner, which is the dictionary's key.
            if (list.Count == 0)
            {
                _byOwner.Remove(routine.Owner);
            }
        }
    }

    /// <summary>Backwards over the owner's own list, which <see cref="Stop"/> shortens as it goes.</summary>
    private void StopNamed(Component owner, string methodName, bool delayedCalls)
    {
        if (!_byOwner.TryGetValue(owner, out var list))
        {
            return;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            // The flag keeps the two kinds apart: stopping routine "Foo" leaves a delayed call of
            // "Foo" pending, and the reverse. Routines started from a bare iterator have a null
            // name and don't match.
            if (i < list.Count && list[i] is var routine && routine.IsDelayedCall == delayedCalls && routine.Name == methodName)
            {
                Stop(routine);
            }
        }
    }
}
