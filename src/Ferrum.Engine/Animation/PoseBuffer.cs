using System.Numerics;

namespace Ferrum.Engine.Animation;

/// <summary>
/// Weighted sums of bone poses for one layer (or the final pose): positions and scales add linearly, rotations
/// add on one hemisphere and are normalised, which blends them the short way round. A channel with no weight
/// was not animated. A bone's sums and weights sit together in one record, so clearing and walking the buffer
/// touch one array.
/// </summary>
internal sealed class PoseBuffer
{
    private Channel[] _channels = [];

    public int Count { get; private set; }

    public void Clear(int count)
    {
        Count = 0;
        Grow(count);
    }

    /// <summary>Makes room for bones bound since the buffer was cleared; they start unanimated.</summary>
    public void Grow(int count)
    {
        if (count <= Count)
        {
            return;
        }

        if (_channels.Length < count)
        {
            Array.Resize(ref _channels, Math.Max(count, _channels.Length * 2));
        }

        Array.Clear(_channels, Count, count - Count);
        Count = count;
    }

    /// <summary>Adds one clip's pose at <paramref name="localTime"/>, weighted.</summary>
    public void AddClip(AnimationClip clip, int[] binding, float localTime, float weight)
    {
        if (weight <= 0)
        {
            return;
        }

        for (var i = 0; i < binding.Length; i++)
        {
            var index = binding[i];
            if (index < 0)
            {
                continue;
            }

            var curves = clip.Bones[i];
            var pose = ClipSampler.SampleBone(clip, curves, localTime);
            ref var channel = ref _channels[index];
            if (curves.Position is not null)
            {
                channel.Position += pose.Position * weight;
                channel.PositionWeight += weight;
            }

            if (curves.Rotation is not null)
            {
                channel.AddRotation(pose.Rotation, weight);
            }

            if (curves.Scale is not null)
            {
                channel.Scale += pose.Scale * weight;
                channel.ScaleWeight += weight;
            }
        }
    }

    /// <summary>
    /// Turns the sums into poses. Channels animated by only part of the blend take the rest of their weight from
    /// the rest pose, as a bone that a clip does not key holds its rest pose in that clip.
    /// </summary>
    public void Resolve(ReadOnlySpan<BonePose> rest)
    {
        for (var i = 0; i < Count; i++)
        {
            ref var c = ref _channels[i];
            if (c.PositionWeight <= 0 && c.RotationWeight <= 0 && c.ScaleWeight <= 0)
            {
                continue;
            }

            ref readonly var r = ref rest[i];
            if (c.PositionWeight > 0)
            {
                c.Position = (c.Position + r.Position * MathF.Max(0, 1 - c.PositionWeight)) / MathF.Max(1, c.PositionWeight);
            }

            if (c.RotationWeight > 0)
            {
                var missing = 1 - c.RotationWeight;
                if (missing > 0)
                {
                    c.AddRotation(r.Rotation, missing);
                }

                c.Rotation = Quaternion.Normalize(c.Rotation);
            }

            if (c.ScaleWeight > 0)
            {
                c.Scale = (c.Scale + r.Scale * MathF.Max(0, 1 - c.ScaleWeight)) / MathF.Max(1, c.ScaleWeight);
            }
        }
    }

    /// <summary>Lays a resolved layer over this resolved pose: each channel the layer animates moves toward it by <paramref name="weight"/>.</summary>
    public void Overlay(PoseBuffer layer, float weight, ReadOnlySpan<BonePose> rest, bool[]? mask)
    {
        Grow(layer.Count);
        for (var i = 0; i < layer.Count; i++)
        {
            if (mask is not null && (i >= mask.Length || !mask[i]))
            {
                continue;
            }

            ref readonly var over = ref layer._channels[i];
            if (over.PositionWeight <= 0 && over.RotationWeight <= 0 && over.ScaleWeight <= 0)
            {
                continue;
            }

            ref var c = ref _channels[i];
            if (weight >= 1)
            {
                // All the way over: the layer's channels replace these (no blend to work out).
                Take(ref c, over);
                continue;
            }

            ref readonly var r = ref rest[i];
            if (over.PositionWeight > 0)
            {
                c.Position = Vector3.Lerp(c.PositionWeight > 0 ? c.Position : r.Position, over.Position, weight);
                c.PositionWeight = 1;
            }

            if (over.RotationWeight > 0)
            {
                c.Rotation = Quaternion.Slerp(c.RotationWeight > 0 ? c.Rotation : r.Rotation, over.Rotation, weight);
                c.RotationWeight = 1;
            }

            if (over.ScaleWeight > 0)
            {
                c.Scale = Vector3.Lerp(c.ScaleWeight > 0 ? c.Scale : r.Scale, over.Scale, weight);
                c.ScaleWeight = 1;
            }
        }
    }

    private static void Take(ref Channel c, in Channel over)
    {
        if (over.PositionWeight > 0)
        {
            c.Position = over.Position;
            c.PositionWeight = 1;
        }

        if (over.RotationWeight > 0)
        {
            c.Rotation = over.Rotation;
            c.RotationWeight = 1;
        }

        if (over.ScaleWeight > 0)
        {
            c.Scale = over.Scale;
            c.ScaleWeight = 1;
        }
    }

    /// <summary>Writes every animated channel to its transform.</summary>
    public void Apply(BoneTable bones)
    {
        for (var i = 0; i < Count; i++)
        {
            if (bones[i] is not { } bone)
            {
                continue;
            }

            ref readonly var c = ref _channels[i];
            if (c.PositionWeight > 0)
            {
                bone.LocalPosition = c.Position;
            }

            if (c.RotationWeight > 0)
            {
                bone.LocalRotation = c.Rotation;
            }

            if (c.ScaleWeight > 0)
            {
                bone.LocalScale = c.Scale;
            }
        }
    }

    private struct Channel
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
        public float PositionWeight;
        public float RotationWeight;
        public float ScaleWeight;

        public void AddRotation(Quaternion q, float weight)
        {
            if (Quaternion.Dot(Rotation, q) < 0)
            {
                q = Quaternion.Negate(q);
            }

            Rotation += q * weight;
            RotationWeight += weight;
        }
    }
}
