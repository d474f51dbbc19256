using System.Diagnostics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Navigation;
using Ferrum.Engine.Tests.Navigation;

namespace Ferrum.Bench.Navigation;

/// <summary>
/// Thirty agents crossing a corridor from both ends: the navigation step (steering, avoidance, moving, parting)
/// (a runtime frame with nothing else in the scene) timed frame by frame over the whole crossing, several rounds; reports mean, p99 and worst per frame.
/// </summary>
public sealed class CrowdStepCommand : IBenchCommand
{
    private const float Frame = 0.02f;

    public string Name => "crowd";

    public string Description => "thirty agents' navigation step with avoidance: mean and p99 per frame";

    public int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 5;
        var mesh = NavCrowdScenes.CorridorMesh(0.35f);
        var samples = new List<double>();
        var arrivals = new List<float>();
        for (var round = 0; round < rounds + 1; round++)
        {
            var runtime = new Runtime(RuntimeOptions.Temporary());
            runtime.CreateObject("NavMesh").AddComponent<NavMeshSurface>(s => s.Mesh = mesh);
            var crowd = NavCrowdScenes.Populate(runtime, 0.35f);
            var frames = 0;
            while (frames < 6000 && !crowd.All(c => System.Numerics.Vector3.Distance(c.Agent.Transform.Position, c.Goal) < 0.3f))
            {
                // The scene has nothing but the agents, so a frame is their navigation step.
                var start = Stopwatch.GetTimestamp();
                runtime.Step(Frame);
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (round > 0)
                {
                    // The first round only warms the code up.
                    samples.Add(elapsed);
                }

                frames++;
            }

            if (round > 0)
            {
                arrivals.Add(frames * Frame);
            }
        }

        samples.Sort();
        Console.WriteLine($"frames {samples.Count}, crossing {arrivals.Average():F1} s of game time");
        Console.WriteLine($"mean {samples.Average():F3} ms, p99 {samples[(int)(samples.Count * 0.99)]:F3} ms, worst {samples[^1]:F3} ms per frame");
        return 0;
    }
}
