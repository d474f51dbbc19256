using BenchmarkDotNet.Attributes;

namespace Ferrum.Bench.Engine;

/// <summary>One frame of the demo, idle and busy (see <see cref="DemoRig"/>), with what it allocates. Target: 0 B.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class DemoFrameBenchmark
{
    private DemoRig _idle = null!;
    private DemoRig _busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        _idle = new DemoRig(busy: false);
        _idle.WarmUp();
        _busy = new DemoRig(busy: true);
        _busy.WarmUp();
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => _idle.Frame();

    [Benchmark]
    public void BusyFrame() => _busy.Frame();
}
