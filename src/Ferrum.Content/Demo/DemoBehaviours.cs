using System.Numerics;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;

namespace Ferrum.Content.Demo;

/// <summary>Turns its object about its own up axis.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 45f;

    public override void OnFrame() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
}

/// <summary>Scrolls its renderer's main texture along u.</summary>
public sealed class ScrollTexture : Component
{
    public float Speed = 0.6f;

    public override void OnFrame()
    {
        if (GetComponent<Renderer>()?.Material is { } material)
        {
            material.MainTextureOffset = new Vector2(Time.Time * Speed % 1f, 0);
        }
    }
}

/// <summary>Runs a radial gauge round and round.</summary>
public sealed class GaugeSpin : Component
{
    public override void OnFrame()
    {
        if (GetComponent<Image>() is { } image)
        {
            image.FillAmount = (Time.Time * 0.25f) % 1f;
        }
    }
}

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
