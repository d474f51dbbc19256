using Ferrum.Engine.Core;

namespace Ferrum.Engine.Animation;

/// <summary>
/// The runtime's animation stage. The first animation controller or legacy animation to be enabled installs
/// it in <see cref="Runtime.Animation"/>. Each frame it poses every legacy animation, then every controller
/// (state machines, pose, curves, events), then runs root motion for each controller, then their IK passes.
/// </summary>
public sealed class AnimationWorld : IAnimationSystem
{
    private readonly List<AnimationController> _controllers = [];
    private readonly List<LegacyAnimation> _legacy = [];
    private AnimationController[] _controllerSnapshot = [];
    private LegacyAnimation[] _legacySnapshot = [];
    private bool _changed;

    public IReadOnlyList<AnimationController> Controllers => _controllers;

    /// <summary>The runtime's animation world, installed on first use; null when another system fills the slot.</summary>
    public static AnimationWorld? Of(Runtime runtime)
    {
        switch (runtime.Animation)
        {
            case AnimationWorld world:
                return world;
            case null:
                var made = new AnimationWorld();
                runtime.Animation = made;
                return made;
            default:
                return null;
        }
    }

    public void Evaluate(Runtime runtime, float deltaTime)
    {
        if (_changed)
        {
            _controllerSnapshot = [.. _controllers];
            _legacySnapshot = [.. _legacy];
            _changed = false;
        }

        Run(runtime, _legacySnapshot, deltaTime, static (a, dt) => a.Evaluate(dt));
        Run(runtime, _controllerSnapshot, deltaTime, static (c, dt) => c.EvaluatePose(dt));
        Run(runtime, _controllerSnapshot, deltaTime, static (c, _) => c.ApplyRootMotionStage());
        Run(runtime, _controllerSnapshot, deltaTime, static (c, _) => c.RunIK());
    }

    internal void Add(AnimationController controller) => Add(_controllers, controller);

    internal void Remove(AnimationController controller) => _changed |= _controllers.Remove(controller);

    internal void Add(LegacyAnimation animation) => Add(_legacy, animation);

    internal void Remove(LegacyAnimation animation) => _changed |= _legacy.Remove(animation);

    private void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
            _changed = true;
        }
    }

    private static void Run<T>(Runtime runtime, T[] items, float deltaTime, Action<T, float> stage) where T : Component
    {
        foreach (var item in items)
        {
            if (!item.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                stage(item, deltaTime);
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, item);
            }
        }
    }
}
