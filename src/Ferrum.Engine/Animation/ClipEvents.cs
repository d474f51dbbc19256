using Ferrum.Engine.Core;

namespace Ferrum.Engine.Animation;

/// <summary>
/// Fires the events a clip's playback passes between two playback times. A looping clip's times are unwrapped,
/// so an event fires once on each pass; playing backward fires them in reverse order.
/// </summary>
internal static class ClipEvents
{
    /// <param name="includeStart">True on a playback's first frame, so an event at the very start fires.</param>
    public static void Fire(AnimationClip clip, float from, float to, bool includeStart, SceneObject target)
    {
        var events = clip.Events;
        var length = clip.Length;
        if (events.Count == 0 || (from == to && !includeStart))
        {
            return;
        }

        if (!clip.IsLooping || length <= 0)
        {
            FireSpan(events, Math.Clamp(from, 0, length), Math.Clamp(to, 0, length), includeStart, target);
            return;
        }

        var forward = to >= from;
        var cycle = MathF.Floor(from / length);
        var last = MathF.Floor(to / length);
        var guard = 0;
        while (guard++ < 64)
        {
            var offset = cycle * length;
            FireSpan(events, from - offset, to - offset, includeStart, target);
            includeStart = false;
            if (cycle == last)
            {
                break;
            }

            cycle += forward ? 1 : -1;
        }
    }

    private static void FireSpan(IReadOnlyList<AnimationEvent> events, float from, float to, bool includeStart, SceneObject target)
    {
        if (to >= from)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var t = events[i].Time;
                if ((t > from || (includeStart && t == from)) && t <= to)
                {
                    Send(events[i], target);
                }
            }
        }
        else
        {
            for (var i = events.Count - 1; i >= 0; i--)
            {
                var t = events[i].Time;
                if ((t < from || (includeStart && t == from)) && t >= to)
                {
                    Send(events[i], target);
                }
            }
        }
    }

    private static void Send(AnimationEvent e, SceneObject target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        if (e.Argument is null)
        {
            target.SendMessage(e.FunctionName);
        }
        else
        {
            target.SendMessage(e.FunctionName, e.Argument);
        }
    }
}
