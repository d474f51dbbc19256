using System.Runtime.CompilerServices;
using Ferrum.Engine.Core;

namespace Ferrum.Testing;

/// <summary>One named message as a listener heard it.</summary>
public readonly record struct HeardMessage(string Name, object? Argument, int Frame, long Sequence);

/// <summary>
/// The base of a test's stand-in receiver: each method that answers a message name calls <see cref="Hear"/>, and
/// <see cref="Stage.Heard"/> gives what arrived, in order, with the frame it arrived in.
/// <code>sealed class PlayerEar : MessageListener { void SetTR() => Hear(); void OnDamage(int d) => Hear(d); }</code>
/// </summary>
public abstract class MessageListener : Component
{
    private static long s_sequence;
    private readonly List<HeardMessage> _heard = [];

    public IReadOnlyList<HeardMessage> Heard => _heard;

    /// <summary>Records the message named by the calling method, with its argument.</summary>
    protected void Hear(object? argument = null, [CallerMemberName] string name = "") =>
        _heard.Add(new HeardMessage(name, argument, Time.FrameCount, Interlocked.Increment(ref s_sequence)));
}
