/*
 * Checks particle emission, lifetimes, the particle cap, looks over life and play at time scale
 * zero. Each test gets a runtime holding one configured system from MakeSystem, advances it by
 * fixed steps or by Simulate, and reads the system's counters and flags.
 */
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;

namespace Ferrum.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static (Runtime, ParticleSystem) MakeSystem(Action<ParticleSystem> configure)
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        var system = runtime.CreateObject("Sparks").AddComponent<ParticleSystem>(configure);
        return (runtime, system);
    }

    [Fact]
    public void A_burst_comes_out_at_once_and_dies_after_its_life_time()
    {
        var (runtime, system) = MakeSystem(s =>
        {
            s.RateOverTime = 0;
            s.Looping = false;
            s.Duration = 1;
            s.StartLifetime = 0.5f;
            s.Bursts.Add(new ParticleBurst(0, 30));
        });

        runtime.Step(0.1f);
        Assert.Equal(30, system.ParticleCount);

        // The clock reaches 0.6 s: past the 0.5 s life, so the burst is gone, but short of the 1 s
        // duration, so emission is still on.
        runtime.Step(5, 0.1f);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsEmitting);

        runtime.Step(5, 0.1f);
        Assert.False(system.IsAlive);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Continuous_emission_follows_the_rate_and_caps_at_the_maximum()
    {
        var (runtime, system) = MakeSystem(s =>
        {
            s.RateOverTime = 50;
            s.StartLifetime = 100;
            s.MaxParticles = 80;
        });

        // 50 steps of 0.02 s make 1 s, so about 50 particles; the range allows one either way for
        // rounding.
        runtime.Step(50, 0.02f);
        Assert.InRange(system.ParticleCount, 49, 51);

        // After 3 s the rate would have given 150, and none has aged out, so only the cap holds
        // the count at 80.
        runtime.Step(100, 0.02f);
        Assert.Equal(80, system.ParticleCount);
    }

    [Fact]
    public void Size_and_colour_change_over_the_life()
    {
        var (runtime, system) = MakeSystem(s =>
        {
            s.RateOverTime = 0;
            s.StartLifetime = 1;
            s.StartSize = 2;
            s.SizeOverLifetime = new FloatRange(1, 0);
            s.ColorOverLifetime.Add((0, Color.White));
            s.ColorOverLifetime.Add((1, Color.Clear));
        });
        system.Emit(1);

        // Halfway through the life, size is 2 × 0.5 = 1 and alpha lies midway between 1 and 0.
        system.Simulate(0.5f);
        var (size, color) = system.Appearance(system.Particles[0]);

        Assert.Equal(1f, size, 3);
        Assert.Equal(0.5f, color.A, 3);
    }

    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 0)]
    public void Unscaled_systems_play_on_while_the_game_is_paused(bool unscaled, int expected)
    {
        var (runtime, system) = MakeSystem(s =>
        {
            s.RateOverTime = 10;
            s.StartLifetime = 100;
            s.UseUnscaledTime = unscaled;
        });
        runtime.Time.TimeScale = 0;

        runtime.Step(50, 0.02f);

        Assert.InRange(system.ParticleCount, expected - 1, expected + 1);
    }
}
