/*
 * Mixes one character's pose by weighted sums instead of through a controller. The constructor
 * does the lookups once: it fixes the blend weights for one speed and gives each distinct bone
 * path an index, which the channels, bones and both pose buffers share. Each step then advances
 * the clock, sums the locomotion poses and root motion, lays the upper clip over the sums, and
 * only then writes to the transforms.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;

namespace Ferrum.Bench.Animation;

/// <summary>
/// The yardstick for the controller: one character's clips sampled and blended by hand, with the bones found
/// once — the locomotion clips by fixed blend weights, their root motion moving and turning the object, the upper-body clip
/// laid over at half weight — and no state machine, parameters, masks or hooks.
/// </summary>
internal sealed class HandMixedCharacter
{
    private readonly Transform _root;
    private readonly AnimationClip[] _locomotion;
    private readonly AnimationClip _upper;
    private readonly float[] _weights;
    private readonly Transform[] _bones;
    /// <summary>
    /// One array per clip, in clip order; Bone indexes _bones, _position and _rotation alike, so
    /// those must keep the same order.
    /// </summary>
    private readonly (BoneCurves? Curves, int Bone)[][] _channels;
    private readonly Vector3[] _position;
    private readonly Quaternion[] _rotation;
    private float _time;

    public HandMixedCharacter(SceneObject character, AnimationClip[] clips, float speed)
    {
        _root = character.Transform;
        _locomotion = clips[..3];
        _upper = clips[3];
        _weights = new float[3];
        new BlendTree1D("Speed").Add(0, clips[0]).Add(1.4f, clips[1]).Add(3.5f, clips[2]).Weights(speed, _weights);
        var paths = clips.SelectMany(c => c.Bones).Select(b => b.Path).Distinct().ToArray();
        _bones = [.. paths.Select(p => _root.Find(p)!)];
        _channels = [.. clips.Select(c => c.Bones.Select(b => ((BoneCurves?)b, Array.IndexOf(paths, b.Path))).ToArray())];
        _position = new Vector3[paths.Length];
        _rotation = new Quaternion[paths.Length];
    }

    public void Step(float deltaTime)
    {
        var from = _time;
        _time += deltaTime;
        // The buffers hold running sums, so last frame's must go; an entry still zero after mixing
        // marks a bone to leave alone.
        Array.Clear(_position);
        Array.Clear(_rotation);
        var travel = Vector3.Zero;
        var turn = default(Quaternion);
        for (var c = 0; c < _locomotion.Length; c++)
        {
            var weight = _weights[c];
            if (weight <= 0)
            {
                continue;
            }

            var clip = _locomotion[c];
            var local = clip.LocalTime(_time);
            foreach (var (curves, bone) in _channels[c])
            {
                var pose = ClipSampler.SampleBone(clip, curves!, local);
                _position[bone] += pose.Position * weight;
                // q and -q are the same rotation, but at weights 0.5 and 0.5 they would sum to
                // zero; flipping to the sum's side prevents that. The first pose meets a zero sum,
                // so its dot is 0 and it stays unflipped.
                var rotation = Quaternion.Dot(_rotation[bone], pose.Rotation) < 0 ? -pose.Rotation : pose.Rotation;
                _rotation[bone] += rotation * weight;
            }

            var delta = ClipSampler.Delta(clip, from, _time);
            travel += delta.Translation * weight;
            turn += (Quaternion.Dot(turn, delta.Rotation) < 0 ? -delta.Rotation : delta.Rotation) * weight;
        }

        var upper = _upper.LocalTime(_time);
        foreach (var (curves, bone) in _channels[3])
        {
            var pose = ClipSampler.SampleBone(_upper, curves!, upper);
            _rotation[bone] = Quaternion.Slerp(Quaternion.Normalize(_rotation[bone]), pose.Rotation, 0.5f);
        }

        for (var b = 0; b < _bones.Length; b++)
        {
            if (_rotation[b] != default)
            {
                _bones[b].LocalRotation = Quaternion.Normalize(_rotation[b]);
            }

            if (_position[b] != Vector3.Zero)
            {
                _bones[b].LocalPosition = _position[b];
            }
        }

        // Travel is relative to the character, so it is turned by the facing held before this
        // step's turn is applied.
        var facing = _root.Rotation;
        _root.SetPositionAndRotation(
            _root.Position + Vector3.Transform(travel, facing),
            Quaternion.Normalize(facing * Quaternion.Normalize(turn)));
    }
}
