/*
 * Checks the pose buffer alone with fixed times, then a whole copy that plays a walk through it.
 * In the second test the sender's path is a plain function of time, so the copy's position can be
 * compared with the truth on each frame. Sending then stops, to show how the copy comes to rest.
 */
using System.Numerics;
using Ferrum.Engine.Animation;

namespace Ferrum.Game.Tests.remote;

/// <summary>Copies that replay the sender's path from a jitter buffer.</summary>
public sealed class BufferedCopyTests
{
    private const float Walk = 1.4f;

    [Fact]
    public void The_buffer_interpolates_between_records_carries_on_briefly_past_the_newest_then_holds()
    {
        var buffer = new RemotePoseBuffer();
        buffer.Add(1.0f, new Vector3(0, 0, 0), Quaternion.Identity, [0f]);
        buffer.Add(1.2f, new Vector3(0, 0, 1), Quaternion.Identity, [1f]);
        Span<float> values = [0f];

        // The records span 1 m in 0.2 s, a speed of 5. Before the oldest record its pose is held;
        // at 1.1 all is halfway; at 1.3 the position has run on by 0.1 * 5 = 0.5 while the value
        // stays at 1. Past MaxExtrapolation the position stops and the sample reports a stall.
        var cases = new (float Time, float Z, float Value, bool Stalled)[]
        {
            (0.5f, 0, 0, false),
            (1.1f, 0.5f, 0.5f, false),
            (1.3f, 1.5f, 1, false),
            (1.2f + RemotePoseBuffer.MaxExtrapolation + 0.5f, 1 + (5 * RemotePoseBuffer.MaxExtrapolation), 1, true),
        };
        foreach (var (time, z, value, stalled) in cases)
        {
            Assert.True(buffer.Sample(time, out var position, out _, values, out var isStalled));
            Assert.Equal((z, value, stalled), (MathF.Round(position.Z, 4), MathF.Round(values[0], 4), isStalled));
        }

        // Two records arriving together are spread apart, so the velocity stays that of the path.
        buffer.Add(1.4f, new Vector3(0, 0, 2), Quaternion.Identity, [1f]);
        buffer.Add(1.4f, new Vector3(0, 0, 3), Quaternion.Identity, [1f]);
        Assert.True(buffer.Sample(1.42f, out var caughtUp, out _, values, out _));
        Assert.Equal(3, caughtUp.Z, 3);
    }

    [Fact]
    public void A_buffered_copy_walks_the_senders_path_smoothly_with_its_numbers_and_stands_still_when_the_sender_goes_quiet()
    {
        using var rig = new RemoteRig(new SyncSettings { JitterBuffer = 0.1f }, step: 1f / 60);
        var time = rig.Stage.Runtime.Time;
        Vector3 TruePath(float t) => new(0, 0, Walk * t);
        var start = time.UnscaledTime;
        rig.Manager.Do(RemoteRig.Record(7, TruePath(0), speed: 0.5f));
        var copy = rig.Copy(7)!;
        var anim = copy.GetComponent<AnimationController>()!;

        var errors = new List<float>();
        var steps = new List<float>();
        var nextSend = 0.2f;
        var previous = copy.Transform.Position;
        // Runs once per frame. Each record holds the path at its scheduled time, not at the frame
        // that happens to send it, so frame timing adds no error to the data.
        rig.Stage.RunSeconds(3, () =>
        {
            var t = time.UnscaledTime - start;
            if (t >= nextSend)
            {
                rig.Manager.Do(RemoteRig.Record(7, TruePath(nextSend), speed: 0.5f));
                nextSend += 0.2f;
            }

            // The first half second is left out, so the start of the walk does not count towards
            // the errors and steps.
            if (t > 0.5f)
            {
                errors.Add(Vector3.Distance(copy.Transform.Position, TruePath(t)));
                steps.Add(Vector3.Distance(copy.Transform.Position, previous));
            }

            previous = copy.Transform.Position;
        });

        // About the buffer's 0.1 s behind the true path, never jumping: each frame's step stays near the walk's.
        Assert.InRange(errors.Average(), 0, (Walk * 0.1f) + 0.1f);
        // A walking frame covers 1.4 / 60 = 0.023 m, and the largest step may reach 0.037 m.
        Assert.InRange(steps.Max(), 0, Walk / 60 * 1.6f);
        Assert.Equal(0.5f, anim.GetFloat("Speed"), 3);

        // Silent: it stops within the short carry-on, and eases to a stand.
        var stoppedAt = copy.Transform.Position;
        rig.Stage.RunSeconds(1.5f);
        Assert.InRange(Vector3.Distance(copy.Transform.Position, stoppedAt), 0, (Walk * RemotePoseBuffer.MaxExtrapolation) + 0.05f);
        Assert.InRange(anim.GetFloat("Speed"), 0, 0.02f);
        Assert.False(anim.ApplyRootMotion);
    }
}
