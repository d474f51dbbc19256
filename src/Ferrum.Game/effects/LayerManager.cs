/*
 * Drives one shared weight, LayerWeight, and writes it to the layers listed in the sets. OnFrame
 * notes a base-layer transition in Change; once it has ended, Decide matches the current state
 * against the sets and stores the direction in ToZero. From that frame on Adapt moves the weight
 * until it snaps to 0 or 1 and clears AdaptLayerWeight.
 */
using Ferrum.Engine.Animation;

namespace Ferrum.Game;

/// <summary>
/// Fades animation layers out while the controller plays one of the listed states (the aim layer during actions
/// and the lowered-gun run) and back in afterwards, deciding only when a base-layer transition has finished.
/// </summary>
public sealed class LayerManager : Component
{
    public LableSet[] layers = [];
    public float speed = 10;
    public int LayerIndex = 0;
    public float LayerWeight;
    public bool ToZero = true;
    public bool AdaptLayerWeight = true;
    public bool Change = false;
    public AnimationController? anim;

    private bool _wasAnimating = true;

    public override void OnCreate() => anim = GetComponent<AnimationController>();

    public override void OnStart()
    {
        // Outside flight AdaptLayerWeight starts false, so 0.11 is not written to a layer until a
        // finished transition makes Decide start a fade.
        LayerWeight = GlobalStatic.Fly ? 0.89f : 0.11f;
        ToZero = GlobalStatic.Fly;
        AdaptLayerWeight = GlobalStatic.Fly;
    }

    public override void OnFrame()
    {
        if (anim is null)
        {
            return;
        }

        var animating = anim.IsActiveAndEnabled;
        if (!animating)
        {
            if (_wasAnimating)
            {
                Reset();
            }

            _wasAnimating = false;
            return;
        }

        _wasAnimating = true;
        if (anim.IsInTransition(0))
        {
            Change = true;
        }
        else if (Change)
        {
            Decide();
        }

        if (AdaptLayerWeight)
        {
            Adapt(Time.DeltaTime);
        }
    }

    private void Decide()
    {
        // Lifts the weight out of the snap zone: from 0, a step of 0.04 would stay below 0.05, and
        // Adapt would snap back to 0 and stop.
        if (LayerWeight == 0)
        {
            LayerWeight = 0.1f;
        }

        ToZero = false;
        var state = anim!.GetCurrentAnimatorStateInfo(LayerIndex).ShortNameHash;
        foreach (var set in layers)
        {
            if (AnimationController.StringToHash(set.AnimName) == state)
            {
                if (LayerWeight == 1)
                {
                    LayerWeight = 0.9f;
                }

                ToZero = true;
                break;
            }
        }

        AdaptLayerWeight = true;
        Change = false;
    }

    private void Adapt(float dt)
    {
        var target = ToZero ? 0f : 1f;
        // Covers a share of the remaining gap: dt 0.02 at speed 10 takes 0.9 to 0.72 when fading
        // out. The clamp keeps a long frame from overshooting.
        LayerWeight += (target - LayerWeight) * Math.Clamp(dt * speed, 0, 1);
        if (MathF.Abs(1 - LayerWeight) < 0.05f)
        {
            LayerWeight = 1;
            AdaptLayerWeight = false;
        }
        else if (LayerWeight < 0.05f)
        {
            LayerWeight = 0;
            AdaptLayerWeight = false;
        }

        foreach (var set in layers)
        {
            foreach (var index in set.DisableLayers)
            {
                anim!.SetLayerWeight(index, LayerWeight);
            }

            if (!AdaptLayerWeight)
            {
                break;
            }
        }
    }

    private void Reset()
    {
        // Drops a pending decision and leaves a short fade from 0.1 to 0 to run when the
        // controller is active again.
        AdaptLayerWeight = true;
        Change = false;
        ToZero = true;
        LayerWeight = 0.1f;
    }
}
