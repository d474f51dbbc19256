/*
 * Plays the facility scene on a test stage whose audio backend is a recorder, and checks which
 * sounds it asks for and when they end. Started gives each test a stage of its own, already two
 * frames into the scene, and the test disposes of it. The tests then fire a trigger's signals or
 * stream a room in and out, run the stage forward, and compare the AudioSource in the scene with
 * the voices the backend recorded.
 */
using System.Numerics;
using Ferrum.Content.Levels.Facility;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Game;
using Ferrum.Testing;

namespace Ferrum.Content.Tests.Facility;

/// <summary>What the facility sounds like through the engine's audio model: the lift's hum and each room's noises.</summary>
public sealed class FacilitySoundTests
{
    private static (Stage Stage, RecordingAudioBackend Audio) Started()
    {
        var stage = Stage.With(GameContent.Install);
        var audio = new RecordingAudioBackend();
        // The recorder goes in before the scene loads, so sounds started by the load or in the
        // first two frames are among its voices. The wind test depends on this, as it runs no
        // further frames.
        stage.Runtime.Audio.Backend = audio;
        stage.LoadScene(FacilityScene.Name);
        stage.Run(2);
        return (stage, audio);
    }

    [Fact]
    public void The_lift_hums_for_its_trips_only_from_the_deck_or_a_call_pad_and_the_hum_rides_with_the_deck()
    {
        var (stage, audio) = Started();
        using var _ = stage;
        var platform = stage.Find("Lift/LiftPlatform");
        var hum = platform.Transform.Find("Hum")!.SceneObject.GetComponent<AudioSource>()!;
        Assert.False(hum.IsPlaying);

        // Calling the deck up while it is up moves nothing, so nothing hums.
        var call = stage.Find("LiftCall_Top").GetComponent<ElevatorTrigger>()!;
        // Sending the trigger's enter signals directly takes the place of someone stepping on the
        // pad, so no player has to be moved there.
        call.enterSignals.SendSignals(call);
        stage.RunSeconds(1);
        Assert.False(hum.IsPlaying);
        Assert.Equal(0, platform.Transform.Position.Y, 0.01f);

        // What stepping on the deck sends: the trip after its delay, and the hum with it.
        var ride = stage.Find("Lift/LiftPlatform/RideVolume").GetComponent<ElevatorTrigger>()!;
        ride.enterSignals.SendSignals(ride);
        // Stops 0.2 s short of the start delay, when the ride has been asked for but the hum must
        // still be silent.
        stage.RunSeconds(FacilityLift.StartDelay - 0.2f);
        Assert.False(hum.IsPlaying);

        stage.RunSeconds(FacilityLift.TravelTime / 2);
        Assert.True(hum.IsPlaying);
        // Single fails on two running hum voices as well as on none, so a doubled hum is caught
        // here too.
        Assert.Equal("SFX_Lift_Hum", audio.Voices.Single(v => v.Clip == hum.Clip && !v.Stopped).Clip.Name);
        Assert.InRange(hum.Transform.Position.Y, -FacilityLift.Drop + 1, -1);

        // The runs since the signal now add up to the delay, the whole travel time and 0.3 s more
        // (-0.2 + 0.5), so the deck must have arrived and the hum ended.
        stage.RunSeconds((FacilityLift.TravelTime / 2) + 0.5f);
        Assert.Equal(-FacilityLift.Drop, platform.Transform.Position.Y, 0.05f);
        Assert.False(hum.IsPlaying);
        Assert.All(audio.Voices.Where(v => v.Clip == hum.Clip), v => Assert.True(v.Stopped));

        // Called back up from the top: the trip hums as well, and stops at the top.
        call.enterSignals.SendSignals(call);
        stage.RunSeconds(FacilityLift.TravelTime / 2);
        Assert.True(hum.IsPlaying, "a call pad's trip should hum");
        stage.RunSeconds((FacilityLift.TravelTime / 2) + 0.5f);
        Assert.Equal(0, platform.Transform.Position.Y, 0.05f);
        Assert.False(hum.IsPlaying);
        stage.ExpectNoErrors();
    }

    /// <summary>
    /// Each row holds the room's scene name, the prefix its clip names share and the exact position
    /// expected of its emitter.
    /// </summary>
    public static TheoryData<string, string, Vector3> Rooms() => new()
    {
        { FacilitySubScenes.Lobby, "AMB_Lobby_PA_", new(0, 10, 0) },
        { FacilitySubScenes.CommandCenter, "AMB_CC_Beep_", new(-46, 1.2f, 0) },
        { FacilitySubScenes.Labs, "AMB_Labs_Bubble_", new(65, 1.3f, 17) },
        { FacilitySubScenes.Hangar, "AMB_Hangar_Clank_", new(40, 10, 40) },
        { FacilitySubScenes.Core, "AMB_Core_Blip_", new(10, -21, 42) },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_room_streamed_in_plays_its_own_noise_from_inside_it_and_takes_it_away_again(string room, string clips, Vector3 at)
    {
        var (stage, audio) = Started();
        using var _ = stage;
        var scenes = stage.Runtime.Scenes;
        // The room may already be in, brought by the scene's own start, so it is asked for only
        // when it is missing.
        if (!scenes.IsLoaded(room))
        {
            SubSceneStreaming.Load(scenes, room);
        }

        stage.RunUntil(() => Emitter(stage.Runtime, room) is not null, 5, room + "'s ambience");
        stage.Run(2);
        var emitter = Emitter(stage.Runtime, room)!;
        var played = audio.Voices.Where(v => v.Clip.Name.StartsWith(clips, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(played);
        Assert.Equal(at, emitter.Transform.Position);
        var source = emitter.GetComponent<AudioSource>()!;
        Assert.Equal(1, source.SpatialBlend);
        Assert.InRange(source.MaxDistance, 10, 45);

        SubSceneStreaming.Unload(scenes, room);
        stage.RunUntil(() => !scenes.IsLoaded(room), 5, room + " unloaded");
        Assert.Null(Emitter(stage.Runtime, room));
        stage.ExpectNoErrors();
    }

    [Fact]
    public void The_plaza_gusts_with_wind_in_the_level_itself()
    {
        var (stage, audio) = Started();
        using var _ = stage;
        Assert.Contains(audio.Voices, v => v.Clip.Name.StartsWith("AMB_Wind_Gust_", StringComparison.Ordinal));
    }

    /// <summary>
    /// Finds a RandomSound by the scene its object belongs to. Null means the room has no emitter,
    /// which the room test reads as not yet in before the unload and as gone after it.
    /// </summary>
    private static SceneObject? Emitter(Runtime runtime, string room) =>
        runtime.FindObjectsOfType<RandomSound>().Select(r => r.SceneObject).FirstOrDefault(o => o.Scene?.Name == room);
}
