/*
 * Times one named send against a loop of virtual calls that reach the same five components with
 * the same argument. Setup puts the receivers on a single object and keeps them in an array too,
 * so the two benchmarks differ only in how each call finds its method. The ten-times target is
 * read from the ratio to the baseline; no code here enforces it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ferrum.Engine.Core;

namespace Ferrum.Bench.Engine;

/// <summary>
/// Named-message delivery to an object with five answering components, beside the same five calls
/// made directly through a virtual method. Target: the send costs at most ten times the direct calls.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class NamedMessageBenchmark
{
    private SceneObject _target = null!;
    private HitReceiver[] _direct = null!;
    private readonly Vector3 _point = new(1, 2, 3);

    public abstract class HitReceiver : Component
    {
        public int Hits;
        /// <summary>
        /// The name must stay equal to the string passed to SendMessage, which the compiler does
        /// not check.
        /// </summary>
        public abstract void OnDamageHit(Vector3 point);
    }

    /// <summary>
    /// Each receiver adds a different amount, so one full delivery raises the five counters by 1 +
    /// 2 + 3 + 4 + 5 = 15 in total.
    /// </summary>
    public sealed class ReceiverA : HitReceiver { public override void OnDamageHit(Vector3 point) => Hits++; }
    public sealed class ReceiverB : HitReceiver { public override void OnDamageHit(Vector3 point) => Hits += 2; }
    public sealed class ReceiverC : HitReceiver { public override void OnDamageHit(Vector3 point) => Hits += 3; }
    public sealed class ReceiverD : HitReceiver { public override void OnDamageHit(Vector3 point) => Hits += 4; }
    public sealed class ReceiverE : HitReceiver { public override void OnDamageHit(Vector3 point) => Hits += 5; }

    [GlobalSetup]
    public void Setup()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        _target = runtime.CreateObject("Mech");
        _direct =
        [
            _target.AddComponent<ReceiverA>(), _target.AddComponent<ReceiverB>(), _target.AddComponent<ReceiverC>(),
            _target.AddComponent<ReceiverD>(), _target.AddComponent<ReceiverE>(),
        ];
        // Sent once here so that first-send work falls outside the timed runs.
        _target.SendMessage("OnDamageHit", _point);
    }

    [Benchmark(Baseline = true)]
    public void DirectVirtualCalls()
    {
        foreach (var receiver in _direct)
        {
            receiver.OnDamageHit(_point);
        }
    }

    [Benchmark]
    public void SendMessage() => _target.SendMessage("OnDamageHit", _point);
}
