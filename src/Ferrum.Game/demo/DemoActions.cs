using Ferrum.Engine.Audio;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>What the demo's button does: a burst of sparks and a click.</summary>
public sealed class DemoActions : Component
{
    public ParticleSystem? Sparks;
    public AudioClip? Click;

    public int Bursts { get; private set; }

    public void Burst(int count)
    {
        Bursts++;
        Sparks?.Emit(count);
        if (Click is not null)
        {
            GetComponent<AudioSource>()?.PlayOneShot(Click);
        }
    }
}
