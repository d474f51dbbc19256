using Ferrum.Content.Characters.Clips;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Navigation;

namespace Ferrum.Bench.Draw;

/// <summary>Walks its agent from one seeded point of the field to the next, its gait following the agent's speed.</summary>
internal sealed class WanderingAgent : Component
{
    private NavAgent? _agent;
    private AnimationController? _animator;
    private Random? _random;

    public int Seed { get; set; }

    public override void OnCreate()
    {
        _agent = GetComponent<NavAgent>();
        _animator = GetComponent<AnimationController>();
        _random = new Random(Seed);
    }

    public override void OnFrame()
    {
        if (_agent is null || _random is null)
        {
            return;
        }

        if (!_agent.PathPending && (!_agent.HasPath || _agent.RemainingDistance < 0.6f))
        {
            _agent.SetDestination(DrawLevel.OpenPoint(_random));
        }

        _animator?.SetFloat(Locomotion.SpeedParameter, _agent.Velocity.Length());
    }
}
