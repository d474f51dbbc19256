using Ferrum.Engine.Audio;

namespace Ferrum.Game;

/// <summary>The gun's sound: a shot per muzzle flash for the rail gun, a start and a loop for the plasma gun.</summary>
public sealed class FireAudio : Component
{
    private const float MinimumDistance = 10;

    public List<AudioClip> SoundFire = [];
    public SceneObject? Muzzle;
    public AudioClip? plasmaFireAudio;
    public AudioClip? plasmaLoop;
    public float min = 0.04f;
    public float max = 0.05f;
    public Vector2 pitch = new(1.1f, 1.2f);
    public Vector2 VolumeRage = new(0.7f, 0.8f);
    public AudioSource? audio;
    public bool onFire;
    public WEAPONTYPES weaponType;

    private Routine? shotSounds;

    public override void OnCreate() => audio ??= GetComponent<AudioSource>();

    public void OnStartFire()
    {
        onFire = true;
        if (weaponType == WEAPONTYPES.RailGun)
        {
            // A release and press within one wait would otherwise leave two loops sounding every shot twice.
            if (shotSounds is not { IsRunning: true })
            {
                shotSounds = StartRoutine(ShotSounds());
            }

            return;
        }

        if (audio is null)
        {
            return;
        }

        audio.Stop();
        audio.PlayOneShot(plasmaFireAudio, 1);
        if (plasmaLoop is not null)
        {
            audio.Pitch = Runtime.Random.Range(0.9f, 1f);
            audio.Volume = Runtime.Random.Range(0.9f, 1f);
            audio.MinDistance = MinimumDistance;
            audio.Clip = plasmaLoop;
            audio.Loop = true;
            audio.Play();
        }
    }

    public void OnStopFire()
    {
        onFire = false;
        if (weaponType == WEAPONTYPES.PlasmaGun)
        {
            audio?.Stop();
        }
    }

    private IEnumerator ShotSounds()
    {
        while (onFire)
        {
            if (Muzzle is not null && Muzzle.ActiveInHierarchy)
            {
                PlayShot();
                // Waiting frame by frame to a random moment keeps the loop free of a new wait object per shot.
                var until = Time.Time + Runtime.Random.Range(min, max);
                do
                {
                    yield return Wait.NextFrame;
                }
                while (Time.Time < until);
            }

            yield return Wait.EndOfFrame;
        }
    }

    private void PlayShot()
    {
        if (SoundFire.Count == 0 || audio is null)
        {
            return;
        }

        var clip = SoundFire[Runtime.Random.Range(0, SoundFire.Count)];
        audio.Pitch = Runtime.Random.Range(pitch.X, pitch.Y);
        audio.Volume = Runtime.Random.Range(VolumeRage.X, VolumeRage.Y);
        audio.MinDistance = MinimumDistance;
        audio.Loop = false;
        // Playing restarts the same clip from its start and cuts off another one.
        audio.Clip = clip;
        audio.Play();
    }
}
