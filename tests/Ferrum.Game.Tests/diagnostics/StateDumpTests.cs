/*
 * Checks the state dump, a JSON snapshot of the runtime made of named sections in a fixed order.
 * The tests build a small scene, capture or write a dump with the standard sections, and read the
 * result back as JSON nodes. Sections without a subject are still present with a null value, so
 * readers can count on the keys. Features register their own sections by name, either into a
 * reserved place or after the standard ones.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game.Tests.Diagnostics;

public class StateDumpTests
{
    /// <summary>
    /// The test framework creates the class anew for each test, so a test starts with an empty
    /// runtime.
    /// </summary>
    private readonly Runtime _runtime = new(RuntimeOptions.Temporary());

    /// <summary>A player standing on a floor, its controller moved from "Idle" into "Locomotion" by "Speed".</summary>
    private SceneObject AddPlayer()
    {
        // The box is 1 m high and centred at -0.5, so its top lies at y = 0.
        var floor = _runtime.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);

        var definition = new AnimationControllerDefinition("Walker").AddFloat("Speed");
        var machine = definition.AddLayer("Base Layer").StateMachine;
        var idle = machine.AddState("Idle");
        // The state sits in a nested machine, so the dump has to name the state itself and not the
        // machine around it.
        var locomotion = machine.AddStateMachine("Moving").AddState("Locomotion");
        // With a duration of 0 there is no blend, so the few frames the test runs are enough to be
        // wholly in the new state.
        idle.AddTransition(locomotion).When("Speed", ConditionMode.Greater, 0.1f).Duration = 0;

        var player = _runtime.CreateObject("Liriel");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(1, 0.1f, 2);
        player.Transform.EulerAnglesWorld = new Vector3(0, 90, 0);
        player.AddComponent<CharacterCapsule>(c =>
        {
            c.Height = 1.8f;
            c.Radius = 0.3f;
            c.Center = new Vector3(0, 0.9f, 0);
        });
        player.AddComponent<AnimationController>().Definition = definition;
        return player;
    }

    [Fact]
    public void The_standard_sections_describe_the_scene_the_player_and_the_camera_in_a_fixed_order()
    {
        var player = AddPlayer();
        var camera = _runtime.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 2, -3);
        _runtime.Step(0.02f);
        // 0.75 is above the transition's threshold of 0.1, so the controller leaves Idle during
        // the steps that follow.
        player.GetComponent<AnimationController>()!.SetFloat("Speed", 0.75f);
        // The player starts 0.1 m above the floor, so a move of 0.2 m down has to meet it, which
        // makes the capsule grounded.
        player.GetComponent<CharacterCapsule>()!.Move(new Vector3(0, -0.2f, 0));
        _runtime.Step(3, 0.02f);

        var dump = StateDump.WithStandardSections().Capture(_runtime);

        Assert.Equal(["scene", "frame", "player", "weapon", "pools", "camera"], dump.Select(p => p.Key));
        Assert.Equal(_runtime.Scenes.ActiveScene.Name, (string?)dump["scene"]);
        // One step before the speed was set and three after it.
        Assert.Equal(4, (int)dump["frame"]!);
        var p = dump["player"]!;
        var position = p["position"]!.AsArray().Select(n => (float)n!).ToArray();
        // Settled on the floor a skin width above it.
        Assert.Equal(new Vector3(1, 0.08f, 2), new Vector3(position[0], position[1], position[2]), new Vector3Tolerance(0.02f));
        Assert.Equal(90f, (float)p["yaw"]!, 3);
        Assert.Equal(0.75f, (float)p["speed"]!);
        Assert.Equal("Locomotion", (string?)p["state"]);
        Assert.True((bool)p["grounded"]!);
        // These two names are reserved: they keep their place in the order but hold null until a
        // feature registers them.
        Assert.Null(dump["weapon"]);
        Assert.Null(dump["pools"]);
        Assert.Equal([0f, 2f, -3f], dump["camera"]!["position"]!.AsArray().Select(n => (float)n!));
    }

    [Fact]
    public void Without_a_player_or_a_camera_their_sections_are_null_and_a_bare_player_has_null_members()
    {
        var dump = StateDump.WithStandardSections().Capture(_runtime);
        // Reading a missing key also gives null, so the key's presence is checked separately.
        Assert.True(dump.ContainsKey("player") && dump["player"] is null);
        Assert.True(dump.ContainsKey("camera") && dump["camera"] is null);

        var bare = _runtime.CreateObject("Bare");
        bare.Tag = "Player";
        var player = StateDump.WithStandardSections().Capture(_runtime)["player"]!;
        // With neither an animation controller nor a capsule, the player's section still exists
        // and only the members that need them are null.
        Assert.Null(player["speed"]);
        Assert.Null(player["state"]);
        Assert.Null(player["grounded"]);
        Assert.NotNull(player["position"]);
    }

    [Fact]
    public void A_feature_fills_its_reserved_section_in_place_and_adds_new_ones_at_the_end()
    {
        var dump = StateDump.WithStandardSections();
        dump.Register("pools", _ => new JsonObject { ["4"] = 3 });
        // Throws on purpose, to show that one failing section does not cost the others.
        dump.Register("weapon", _ => throw new InvalidOperationException("no gun"));
        // A name that is not reserved, so it lands after the standard sections.
        dump.Register("scores", _ => JsonValue.Create(12));

        // The folder has a new random name and does not exist yet, so Write has to create it.
        var written = Path.Combine(Path.GetTempPath(), $"ferrum-dump-{Guid.NewGuid():N}", "state.json");
        dump.Write(_runtime, written);
        var read = JsonNode.Parse(File.ReadAllText(written))!.AsObject();
        // Deleted before the assertions, so a failed check leaves no folder behind.
        Directory.Delete(Path.GetDirectoryName(written)!, recursive: true);

        Assert.Equal(["scene", "frame", "player", "weapon", "pools", "camera", "scores"], read.Select(p => p.Key));
        Assert.Equal(3, (int)read["pools"]!["4"]!);
        // A failing section is written as null and logged; the others still arrive.
        Assert.Null(read["weapon"]);
        Assert.Contains(_runtime.Log.Entries, l => l.Text.Contains("State dump section \"weapon\" failed"));
        Assert.Equal(12, (int)read["scores"]!);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code; no hash of the
        /// coordinates could promise that, so a constant is used.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
