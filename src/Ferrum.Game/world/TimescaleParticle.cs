using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>Keeps an effect moving while the game is paused, by stepping it in real time.</summary>
public sealed class TimescaleParticle : Component
{
    public ParticleSystem? ps;

    private readonly List<ParticleSystem> _systems = [];

    public override void OnCreate() => ps = GetComponent<ParticleSystem>();

    public override void OnFrame()
    {
        if (ps is null || Time.TimeScale >= 0.01f)
        {
            return;
        }

        GetComponentsInChildren(_systems);
        foreach (var system in _systems)
        {
            system.Simulate(Time.UnscaledDeltaTime);
        }
    }
}
