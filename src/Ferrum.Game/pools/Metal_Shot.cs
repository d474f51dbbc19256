using Ferrum.Engine.Audio;

namespace Ferrum.Game;

/// <summary>A sound on activation: one clip of the list, at a volume between the two given.</summary>
public sealed class Metal_Shot : Component
{
    public List<AudioClip> SoundFire = [];
    public Vector2 Volume = new(0.5f, 1f);
    public AudioSource? Audio;

    public override void OnCreate() => Audio ??= GetComponent<AudioSource>();

    public override void OnEnabled()
    {
        if (SoundFire.Count == 0 || Audio is null)
        {
            return;
        }

        var clip = SoundFire[Runtime.Random.Range(0, SoundFire.Count)];
        Audio.PlayOneShot(clip, Runtime.Random.Range(Volume.X, Volume.Y));
    }
}
