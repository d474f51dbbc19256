using System.Diagnostics;
using System.Numerics;
using Ferrum.Content;
using Ferrum.Content.Levels.Facility;
using Ferrum.Engine.Core;
using Ferrum.Game;

namespace Ferrum.Bench.Facility;

/// <summary>
/// The facility headless, with the player carried along a fixed route at a jog from the lobby through the east
/// corridor into the labs' streamer, up the branch into the hangar's, and back across the lobby onto the lift,
/// whose streamer brings in the core: three rooms streamed on the way. Each frame is timed, and marked as a
/// streaming frame from the one the room is asked for until its staged build has finished.
/// </summary>
internal sealed class FacilityWalk
{
    public const float Frame = 1f / 60;
    public const float Speed = 3.2f;

    public static readonly string[] Streamed = [FacilitySubScenes.Labs, FacilitySubScenes.Hangar, FacilitySubScenes.Core];

    private static readonly Vector3[] Route =
    [
        new(0, 0, -10), new(8, 0, -2), new(15, 0, 0), new(38, 0, 0), new(28, 0, 0), new(28, 0, 14), new(28, 0, 0),
        new(15, 0, 0), new(12, 0, 6), new(12, 0, 13),
    ];

    private readonly Runtime _runtime;
    private readonly SceneObject _player;

    public FacilityWalk(bool preload)
    {
        _runtime = new Runtime(RuntimeOptions.Temporary());
        GameContent.Install(_runtime);
        GlobalStatic.customSpot = true;
        GlobalStatic.startPosition = 2;
        _runtime.Scenes.LoadScene(FacilityScene.Name);
        var load = Stopwatch.StartNew();
        _runtime.Step(Frame);
        LoadMillis = load.Elapsed.TotalMilliseconds;
        _player = _runtime.FindWithTag("Player") ?? throw new InvalidOperationException("no player in the facility");
        if (preload)
        {
            foreach (var room in Streamed)
            {
                SubSceneStreaming.Load(_runtime.Scenes, room);
            }
        }

        // Settle: the lobby (and any preloaded room) streamed in and built.
        for (var i = 0; i < 120; i++)
        {
            _runtime.Step(Frame);
        }
    }

    /// <summary>The frame that built the level.</summary>
    public double LoadMillis { get; }

    /// <summary>Walks the route once: every frame's time in microseconds and whether a room was streaming in.</summary>
    public (List<double> Micros, List<bool> Streaming, List<string> Loaded) Walk()
    {
        var micros = new List<double>();
        var streaming = new List<bool>();
        var watch = new Stopwatch();
        var leg = 0;
        var at = Route[0];
        while (leg + 1 < Route.Length)
        {
            var target = Route[leg + 1];
            var step = Speed * Frame;
            var to = target - at;
            if (to.Length() <= step)
            {
                at = target;
                leg++;
            }
            else
            {
                at += Vector3.Normalize(to) * step;
            }

            _player.Transform.Position = at;
            var before = Busy();
            watch.Restart();
            _runtime.Step(Frame);
            watch.Stop();
            micros.Add(watch.Elapsed.TotalMicroseconds);
            streaming.Add(before || Busy());
        }

        var loaded = _runtime.Scenes.LoadedScenes.Where(s => s.IsLoaded).Select(s => s.Name).ToList();
        return (micros, streaming, loaded);
    }

    // A room is streaming from the request until its staged build has run dry.
    private bool Busy()
    {
        foreach (var room in Streamed)
        {
            if (!SubSceneStreaming.IsPresent(_runtime.Scenes, room))
            {
                continue;
            }

            if (_runtime.Scenes.GetLoaded(room) is not { IsLoaded: true } scene)
            {
                return true;
            }

            foreach (var root in scene.Roots)
            {
                if (root.GetComponent<StagedBuild>() is { Enabled: true })
                {
                    return true;
                }
            }
        }

        return false;
    }
}
