/*
 * Checks which clips FireAudio starts for two weapon types, using a backend that records each
 * voice. Armed builds a gun with its sound component and a wall to shoot at. The rail gun test
 * sends messages to the gun object, so that shooting and sound run together and can be counted
 * against each other. The plasma test calls the audio component directly.
 */
using Ferrum.Engine.Audio;

namespace Ferrum.Game.Tests.Weapons;

public class FireAudioTests
{
    /// <summary>
    /// The clips are silent and are told apart by name in the recorded voices.
    /// </summary>
    private static readonly AudioClip ShotA = AudioClip.Synthesize("shotA", 0.18f, _ => 0);
    private static readonly AudioClip ShotB = AudioClip.Synthesize("shotB", 0.18f, _ => 0);

    private static (WeaponStage Stage, FireAudio Audio, RecordingAudioBackend Backend) Armed(WEAPONTYPES type)
    {
        var stage = new WeaponStage();
        var backend = new RecordingAudioBackend();
        stage.Runtime.Audio.Backend = backend;
        var gun = stage.Gun.SceneObject;
        gun.AddComponent<AudioSource>().PlayOnAwake = false;
        var audio = gun.AddComponent<FireAudio>(a =>
        {
            a.weaponType = type;
            a.SoundFire = [ShotA, ShotB];
            a.Muzzle = stage.Flash;
            a.plasmaFireAudio = AudioClip.Synthesize("plasmaStart", 0.35f, _ => 0);
            a.plasmaLoop = AudioClip.Synthesize("plasmaLoop", 1f, _ => 0);
        });
        stage.Target("Wall", 10);
        // One frame runs before the gun is handed over, so a test's first press does not fall on
        // the frame in which the components were added.
        stage.Step();
        return (stage, audio, backend);
    }

    [Fact]
    public void The_rail_gun_sounds_once_for_each_shot_the_muzzle_shows_and_falls_silent_on_release()
    {
        var (stage, _, backend) = Armed(WEAPONTYPES.RailGun);
        using var _ = stage;

        stage.Gun.SceneObject.SendMessage("OnStartFire");
        stage.Run(0.5f);
        // A release and press in the same frame keeps one sound per shot, not two.
        stage.Gun.SceneObject.SendMessage("OnStopFire");
        stage.Gun.SceneObject.SendMessage("OnStartFire");
        stage.Run(0.5f);
        stage.Gun.SceneObject.SendMessage("OnStopFire");
        // Taken at the release and compared again half a second later, which shows that no sound
        // starts after the trigger is let go.
        var sounded = backend.Voices.Count;
        stage.Run(0.5f);

        // The sound may lag the shots by one, because the last shot can come just before the
        // release.
        Assert.InRange(sounded, stage.Gun.ShotsFired - 1, stage.Gun.ShotsFired);
        Assert.Equal(sounded, backend.Voices.Count);
        Assert.All(backend.Voices, v => Assert.InRange(v.Started.Pitch, 1.1f, 1.2f));
        Assert.All(backend.Voices, v => Assert.Contains(v.Clip.Name, new[] { "shotA", "shotB" }));
    }

    [Fact]
    public void The_plasma_gun_plays_its_start_then_loops_until_released()
    {
        var (stage, audio, backend) = Armed(WEAPONTYPES.PlasmaGun);
        using var _ = stage;

        audio.OnStartFire();
        // Half a second outlasts the 0.35 s start clip, so the loop has followed it by now.
        stage.Run(0.5f);

        Assert.Equal(["plasmaStart", "plasmaLoop"], backend.Voices.Select(v => v.Clip.Name));
        Assert.True(backend.Voices[1].Started.Loop);
        audio.OnStopFire();
        Assert.True(backend.Voices[1].Stopped);
    }
}
