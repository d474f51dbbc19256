/*
 * Covers how Multi_Starting_Point chooses a character and a spot, places the player, and sets up
 * flight and connected scenes. The inputs are the GlobalStatic selection, the static requestedSpot
 * and the spawner's own fields, and all must be set before the spawner wakes, because it spawns
 * while it is being added. A requested spot wins over a character's home, and a home wins over the
 * spawner's default spot. SpotRig supplies markers whose position and yaw reveal the index used,
 * and prefabs whose child names reveal the template.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Resources;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Scenario;

public sealed class SpawnTests
{
    /// <summary>
    /// "Suna" is listed twice on purpose: the first entry, index 1, has to win over the later Core
    /// one.
    /// </summary>
    private static readonly List<CharacterOnlySpot> Homes =
    [
        new() { CharacterName = "Suna", spot = SPOT.CommandCenter },
        new() { CharacterName = "Borvan", spot = SPOT.FrontOfDoor },
        new() { CharacterName = "Suna", spot = SPOT.Core },
    ];

    /// <summary>
    /// The spawner's default spot is Lobby, index 2, so a 2 in the index column means that no home
    /// was applied. Only "Suna" and the fallback "Liriel" have prefabs, so every other name keeps
    /// its name but gets the "Liriel" template.
    /// </summary>
    public static TheoryData<string, int, string, int, bool, bool, int?, int, string, string> Choices => new()
    {
        // case, selected, chara, startPosition, customSpot, special spots on, --spot, index, name, template
        { "no selection: the level's default character at the default spot", -1, "Suna", 1, false, true, null, 2, "Liriel", "Liriel" },
        { "a character's home spot, the first of two entries", 0, "Suna", 1, false, true, null, 1, "Suna", "Suna" },
        { "a character without a resource is Liriel under its own name", 0, "Borvan", 1, false, true, null, 3, "Borvan", "Liriel" },
        { "start position 2 ignores the homes", 0, "Suna", 2, false, true, null, 2, "Suna", "Suna" },
        { "the costume's custom spot ignores the homes", 0, "Suna", 1, true, true, null, 2, "Suna", "Suna" },
        { "homes switched off", 0, "Suna", 1, false, false, null, 2, "Suna", "Suna" },
        { "a character with no home", 0, "Halvic", 1, false, true, null, 2, "Halvic", "Liriel" },
        { "a spot asked for wins over the home", 0, "Suna", 1, false, true, 5, 5, "Suna", "Suna" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_spawner_picks_the_character_and_its_spot(
        string @case, int selected, string chara, int startPosition, bool customSpot, bool special, int? requested, int index, string name, string template)
    {
        _ = @case;
        using var stage = SpotRig.Stage("Suna");
        // These statics are read as the spawner wakes, so they have to be written before
        // SpotRig.Spawner is called.
        GlobalStatic.selected = selected;
        GlobalStatic.chara = chara;
        GlobalStatic.startPosition = startPosition;
        GlobalStatic.customSpot = customSpot;
        Multi_Starting_Point.requestedSpot = requested;

        var spawner = SpotRig.Spawner(stage, s =>
        {
            s.spot = SPOT.Lobby;
            s.ActiveSpecialSpot = special;
            s.SpecialSpot = Homes;
        });

        Assert.Equal(index, spawner.Index);
        var player = spawner.Player!;
        Assert.Equal((name, template), (player.Name, SpotRig.Template(player)));
        // The chosen name is written back: with nothing selected, "Suna" is replaced by "Liriel".
        Assert.Equal(name, GlobalStatic.chara);
        Assert.Equal(SpotRig.Spots[index], player.Transform.Position);
        // Marker yaw is 30° times the index, so index 5 must give 150°.
        Assert.Equal(30f * index, EulerAngles.FromQuaternion(player.Transform.Rotation).Y, 2);
        // The request is used up by the spawn, so it cannot steer a later one.
        Assert.Null(Multi_Starting_Point.requestedSpot);
        stage.ExpectNoErrors();
    }

    [Fact]
    public void A_spot_past_the_markers_spawns_at_the_spawner_under_its_parent()
    {
        using var stage = SpotRig.Stage();
        var level = stage.CreateObject("Level");
        level.Transform.Position = new Vector3(3, 0, 4);
        var points = SpotRig.Points(stage);
        var system = level.CreateChild("SpawnSystem");
        system.Transform.Position = SpotRig.SpawnerPlace;
        system.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        // There are seven markers, 0 to 6, so 9 matches none and the spawner's own place and yaw
        // are used.
        Multi_Starting_Point.requestedSpot = 9;

        // No frame is stepped here: the player already exists when AddComponent returns.
        var spawner = system.AddComponent<Multi_Starting_Point>(s => s.Points = points);

        var player = spawner.Player!;
        Assert.Equal(SpotRig.SpawnerPlace, player.Transform.Position);
        Assert.Equal(45f, EulerAngles.FromQuaternion(player.Transform.Rotation).Y, 2);
        // The player becomes a sibling of the spawner, and setting it under the offset level must
        // not shift its world position.
        Assert.Same(level.Transform, player.Transform.Parent);
        Assert.Same(player, stage.Runtime.FindWithTag("Player"));
    }

    [Fact]
    public void The_scatter_stays_in_a_two_metre_square_at_the_marker_height_and_spreads()
    {
        using var stage = SpotRig.Stage();
        var points = SpotRig.Points(stage);
        var marker = SpotRig.Spots[(int)SPOT.Core];
        var offsets = new List<Vector3>();
        // Each round adds a fresh spawner on the same markers, giving forty independent samples of
        // the scatter.
        for (var i = 0; i < 40; i++)
        {
            var spawner = stage.CreateObject("SpawnSystem").AddComponent<Multi_Starting_Point>(s =>
            {
                s.Points = points;
                s.spot = SPOT.Core;
                s.AdaptRamdomPosotion = true;
            });
            offsets.Add(spawner.Player!.Transform.Position - marker);
        }

        Assert.All(offsets, d =>
        {
            Assert.InRange(d.X, -1f, 1f);
            Assert.InRange(d.Z, -1f, 1f);
            // The scatter is flat: the height must match the marker's exactly.
            Assert.Equal(0f, d.Y);
        });
        // Offsets span at most 2 m per axis, so a spread above 1 m rules out a fixed or tightly
        // bunched offset.
        Assert.True(offsets.Max(d => d.X) - offsets.Min(d => d.X) > 1f, "the spawns spread along x");
        Assert.True(offsets.Max(d => d.Z) - offsets.Min(d => d.Z) > 1f, "the spawns spread along z");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_spawner_writes_its_level_flight_before_the_character_is_made(bool levelFlies, bool before)
    {
        using var stage = new Stage();
        bool? seenByCharacter = null;
        // The prefab's build callback runs as the character is made and records the flag at that
        // moment. It stays null if no character is built, which fails the last check too.
        stage.Runtime.Resources.Register("Prefab/Liriel", new Prefab("Liriel", _ => seenByCharacter = GlobalStatic.Fly));
        // Stands for a value left by an earlier level; the spawner's own Fly must replace it,
        // whether that turns flight on or off.
        GlobalStatic.Fly = before;

        SpotRig.Spawner(stage, s => s.Fly = levelFlies);

        Assert.Equal(levelFlies, GlobalStatic.Fly);
        Assert.Equal(levelFlies, seenByCharacter);
    }

    [Fact]
    public void The_first_set_up_of_the_spot_streams_its_scenes_once()
    {
        using var stage = SpotRig.Stage();
        // Counts builds per scene. A scene that is never loaded has no key, so comparing whole
        // dictionaries also proves that "Extra" stayed out.
        var builds = new Dictionary<string, int>();
        stage.Runtime.Scenes.Catalogue.Add("Main", _ => { });
        foreach (var name in new[] { "Labs", "Core", "Extra" })
        {
            stage.Runtime.Scenes.Catalogue.Add(name, _ => builds[name] = builds.GetValueOrDefault(name) + 1);
        }

        stage.LoadScene("Main");
        // "Core" is loaded before the spawner wakes, so streaming it again would raise its count
        // to 2.
        stage.Runtime.Scenes.LoadSceneAsync("Core", Ferrum.Engine.Scenes.LoadSceneMode.Additive);
        stage.Run(3);
        Multi_Starting_Point.requestedSpot = (int)SPOT.Core;

        // The first entry is for another spot and the third is a second one for Core. Only the
        // middle entry is used, and of its scenes only "Labs" is still missing.
        SpotRig.Spawner(stage, s => s.connectedScene =
        [
            new() { spot = SPOT.FrontOfDoor, scenes = ["Labs"] },
            new() { spot = SPOT.Core, scenes = ["Core", "Labs"] },
            new() { spot = SPOT.Core, scenes = ["Extra"] },
        ]);
        stage.Run(3);

        Assert.Equal(new Dictionary<string, int> { ["Core"] = 1, ["Labs"] = 1 }, builds);
        // Streamed scenes are added beside the level and do not take over as the active scene.
        Assert.Equal("Main", stage.Runtime.Scenes.ActiveScene.Name);
        Assert.True(stage.Runtime.Scenes.IsLoaded("Labs"));
    }

    [Fact]
    public void The_state_dump_names_the_spot_used_and_nothing_without_a_spawner()
    {
        // One dump serves both stages, since the runtime is handed over at each capture.
        var dump = new StateDump();
        ScenarioStateSections.Register(dump);
        using (var stage = SpotRig.Stage("Suna"))
        {
            Assert.Null(dump.Capture(stage.Runtime)[ScenarioStateSections.Spot]);
        }

        using (var stage = SpotRig.Stage("Suna"))
        {
            GlobalStatic.selected = 0;
            GlobalStatic.chara = "Suna";
            SpotRig.Spawner(stage, s => s.SpecialSpot = Homes);
            // The value is the spot really used, Suna's home at index 1, and not the spawner's
            // configured field.
            Assert.Equal(1, (int)dump.Capture(stage.Runtime)[ScenarioStateSections.Spot]!);
            Assert.Null(dump.Capture(stage.Runtime)[ScenarioStateSections.Loading]);
        }
    }
}
