/*
 * Starts one routine when there is both an audio source and at least one clip, which then
 * alternates a random clip with a random pause.
 */
using Ferrum.Engine.Audio;

namespace Ferrum.Game;

/// <summary>Ambient noise: a random clip of <see cref="Sounds"/> now and then, until <see cref="noise"/> is cleared.</summary>
public sealed class RandomSound : Component
{
    public float delayMin = 5;
    public float delayMax = 15;
    public bool noise = true;
    public List<AudioClip> Sounds = [];
    public AudioSource? Audio;

    public override void OnCreate() => Audio = GetComponent<AudioSource>();

    public override void OnStart()
    {
        if (Audio is not null && Sounds.Count > 0)
        {
            StartRoutine(Loop(Audio));
        }
    }

    private IEnumerator Loop(AudioSource audio)
    {
        // Tested only between pauses, so clearing `noise` takes effect after the current wait, and
        // setting it once the loop has ended restarts nothing.
        while (noise)
        {
            audio.PlayOneShot(Sounds[Runtime.Random.Range(0, Sounds.Count)]);
            yield return Wait.Seconds(Runtime.Random.Range(delayMin, delayMax));
        }
    }
}
