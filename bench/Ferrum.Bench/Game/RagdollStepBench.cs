using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ferrum.Content;
using Ferrum.Content.Levels.Arena;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Game;

namespace Ferrum.Bench.Game;

/// <summary>
/// The arena with ten player characters thrown into ragdolls at once, stepped while they collapse and settle: the
/// physics step through the engine (scene sync, forces, Jitter2, poses written back to the bones, contacts and
/// triggers) beside the same bodies and joints stepped in a bare Jitter2 world, in the same run. Each round builds
/// both afresh from the same moment. Target: the engine's step at most 1.3 times the bare one.
/// </summary>
public sealed class RagdollStepBench : IBenchCommand
{
    private const float Step = 0.02f;

    public string Name => "ragdoll";

    public string Description => "10 ragdolls settling in the arena: our physics step vs bare Jitter2 [--steps 150] [--rounds 5] [--characters 10]";

    public int Run(string[] args)
    {
        var steps = 150;
        var rounds = 5;
        var characters = 10;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--steps": steps = value; break;
                case "--rounds": rounds = value; break;
                case "--characters": characters = value; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        // A first pair warms the code paths; its figures are dropped.
        Measure(characters, steps, bareFirst: false);
        var ours = double.MaxValue;
        var raw = double.MaxValue;
        var settled = 0f;
        for (var round = 0; round < rounds; round++)
        {
            var (o, r, speed) = Measure(characters, steps, bareFirst: round % 2 == 0);
            ours = Math.Min(ours, o);
            raw = Math.Min(raw, r);
            settled = speed;
        }

        Console.WriteLine($"{characters} ragdolls, {steps} steps of {Step} s ({steps * Step:0.#} s of settling), best of {rounds} rounds");
        Console.WriteLine("| World | µs per step | Ratio |");
        Console.WriteLine("|---|---:|---:|");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| bare Jitter2 | {raw:0.0} | 1.00 |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| engine (Simulate) | {ours:0.0} | {ours / raw:0.00} |"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Fastest hips at the end: {settled:0.000} m/s"));
        Console.WriteLine(ours / raw <= 1.3 ? "Target met: at most 1.3x." : "Target missed: over 1.3x.");
        return 0;
    }

    /// <summary>Microseconds per step through the engine and bare, and the fastest hips speed after the engine's run.</summary>
    private static (double Ours, double Raw, float Speed) Measure(int characters, int steps, bool bareFirst)
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        GameContent.Install(runtime);
        runtime.Scenes.LoadScene(ArenaScene.Name);
        runtime.Step(1f / 60);
        var hubs = new List<Character_Event>();
        var prefab = runtime.Resources.LoadPrefab(Liriel.Path)!;
        for (var i = 0; i < characters; i++)
        {
            var character = runtime.Instantiate(prefab);
            character.Transform.Position = new Vector3(-9 + (2 * i), 0, 4 + (i % 2));
            hubs.Add(character.GetComponent<Character_Event>()!);
        }

        for (var i = 0; i < 3; i++)
        {
            runtime.Step(1f / 60);
        }

        foreach (var hub in hubs)
        {
            hub.OnStartFalling();
            hub.ApplyVelocity(new Vector3(0, 1.5f, -3f));
            // Rejoined in the pose of the moment, as the bare copy's joints are made now.
            foreach (var part in hub.Rigids)
            {
                if (part.Joint is { } joint)
                {
                    joint.ConnectedBody = joint.ConnectedBody;
                }
            }
        }

        using var bare = new RawJitterCopy(runtime);
        var world = runtime.PhysicsWorld;
        double Time(Action step)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < steps; i++)
            {
                step();
            }

            return watch.Elapsed.TotalMicroseconds / steps;
        }

        // Taking turns at going first, so that neither always runs on a cooler cache.
        double ours, raw;
        if (bareFirst)
        {
            raw = Time(() => bare.Step(Step));
            ours = Time(() => world.Simulate(runtime, Step));
        }
        else
        {
            ours = Time(() => world.Simulate(runtime, Step));
            raw = Time(() => bare.Step(Step));
        }

        var speed = hubs.Max(h => h.Rigids[0].RigidBody.Velocity.Length());
        return (ours, raw, speed);
    }
}
