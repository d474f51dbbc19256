using System.Numerics;

namespace Ferrum.Engine.Animation;

/// <summary>
/// Weighted sums of bone poses for one layer (or the final pose): positions and scales add linearly, rotations
/// add on one hemisphere and are normalised, which blends them the short way round. A channel with no weight
/// was not animated.
/// </summary>
internal sealed class PoseBuffer
{
    private Vector3[] _position = [];
    private Quaternion[] _rotation = [];
    private Vector3[] _scale = [];
    private float[] _positionWeight = [];
    private float[] _rotationWeight = [];
    private float[] _scaleWeight = [];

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

        if (_position.Length < count)
        {
            var size = Math.Max(count, _position.Length * 2);
            Array.Resize(ref _position, size);
            Array.Resize(ref _rotation, size);
            Array.Resize(ref _scale, size);
            Array.Resize(ref _positionWeight, size);
            Array.Resize(ref _rotationWeight, size);
            Array.Resize(ref _scaleWeight, size);
        }

        var start = Count;
        var added = count - start;
        Array.Clear(_position, start, added);
        Array.Clear(_rotation, start, added);
        Array.Clear(_scale, start, added);
        Array.Clear(_positionWeight, start, added);
        Array.Clear(_rotationWeight, start, added);
        Array.Clear(_scaleWeight, start, added);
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
            if (curves.Position is not null)
            {
                _position[index] += pose.Position * weight;
                _positionWeight[index] += weight;
            }

            if (curves.Rotation is not null)
            {
                AddRotation(index, pose.Rotation, weight);
            }

            if (curves.Scale is not null)
            {
                _scale[index] += pose.Scale * weight;
                _scaleWeight[index] += weight;
            }
        }
    }

    /// <summary>
    /// Turns the sums into poses. Channels animated by only part of the blend take the rest of their weight from
    /// the rest pose, as a bone that a clip does not key holds its rest pose in that clip.
    /// </summary>
    public void Resolve(IReadOnlyList<BonePose> rest)
    {
        for (var i = 0; i < Count; i++)
        {
            var r = rest[i];
            if (_positionWeight[i] > 0)
            {
                _position[i] = (_position[i] + r.Position * MathF.Max(0, 1 - _positionWeight[i])) / MathF.Max(1, _positionWeight[i]);
            }

            if (_rotationWeight[i] > 0)
            {
                var missing = 1 - _rotationWeight[i];
                if (missing > 0)
                {
                    AddRotation(i, r.Rotation, missing);
                }

                _rotation[i] = Quaternion.Normalize(_rotation[i]);
            }

            if (_scaleWeight[i] > 0)
            {
                _scale[i] = (_scale[i] + r.Scale * MathF.Max(0, 1 - _scaleWeight[i])) / MathF.Max(1, _scaleWeight[i]);
            }
        }
    }

    /// <summary>Lays a resolved layer over this resolved pose: each channel the layer animates moves toward it by <paramref name="weight"/>.</summary>
    public void Overlay(PoseBuffer layer, float weight, IReadOnlyList<BonePose> rest, bool[]? mask)
    {
        Grow(layer.Count);
        for (var i = 0; i < layer.Count; i++)
        {
            if (mask is not null && (i >= mask.Length || !mask[i]))
            {
                continue;
            }

            var r = rest[i];
            if (layer._positionWeight[i] > 0)
            {
                var from = _positionWeight[i] > 0 ? _position[i] : r.Position;
                _position[i] = Vector3.Lerp(from, layer._position[i], weight);
                _positionWeight[i] = 1;
            }

            if (layer._rotationWeight[i] > 0)
            {
                var from = _rotationWeight[i] > 0 ? _rotation[i] : r.Rotation;
                _rotation[i] = Quaternion.Slerp(from, layer._rotation[i], weight);
                _rotationWeight[i] = 1;
            }

            if (layer._scaleWeight[i] > 0)
            {
                var from = _scaleWeight[i] > 0 ? _scale[i] : r.Scale;
                _scale[i] = Vector3.Lerp(from, layer._scale[i], weight);
                _scaleWeight[i] = 1;
            }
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

            if (_positionWeight[i] > 0)
            {
                bone.LocalPosition = _position[i];
            }

            if (_rotationWeight[i] > 0)
            {
                bone.LocalRotation = _rotation[i];
            }

            if (_scaleWeight[i] > 0)
            {
                bone.LocalScale = _scale[i];
            }
        }
    }

    private void AddRotation(int index, Quaternion q, float weight)
    {
        if (Quaternion.Dot(_rotation[index], q) < 0)
        {
            q = Quaternion.Negate(q);
        }

        _rotation[index] += q * weight;
        _rotationWeight[index] += weight;
    }
}
