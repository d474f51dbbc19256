using BenchmarkDotNet.Attributes;
using Ferrum.Engine.Core;
using Ferrum.Engine.Tests.Animation;

namespace Ferrum.Bench.Animation;

/// <summary>
/// One frame of fifty animated characters: through their controllers (a bare runtime's frame: blend tree, layer
/// with mask, float curve, root motion) beside the same clips sampled and blended by hand with the bones found
/// once. Target: at most 1.25× the hand mixing, no allocation.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 15)]
public class AnimatedCrowdBenchmark
{
    private const int Characters = 50;
    private const float Frame = 0.02f;
    private Runtime _runtime = null!;
    private HandMixedCharacter[] _hand = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(RuntimeOptions.Temporary());
        var crowd = AnimatedCrowd.Spawn(_runtime, Characters);
        _runtime.Step(10, Frame);
        var hands = new Runtime(RuntimeOptions.Temporary());
        _hand = [.. AnimatedCrowd.Spawn(hands, Characters).Select(c =>
        {
            c.Enabled = false;
            return new HandMixedCharacter(c.SceneObject, AnimatedCrowd.Clips, c.GetFloat("Speed"));
        })];
    }

    [Benchmark(Baseline = true)]
    public void HandMixing()
    {
        foreach (var character in _hand)
        {
            character.Step(Frame);
        }
    }

    [Benchmark]
    public void Controllers() => _runtime.Step(Frame);
}
