using Ferrum.Engine.Animation;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>
/// A light panel that flares up along <see cref="curve"/> when told, and settles at full power (10) once the
/// curve has carried it past 9. A curve that never gets there leaves it flaring at its last value.
/// </summary>
public sealed class LightUp : Component
{
    public AnimationCurve curve = new();
    public AudioClip? clip;
    public AudioSource? Audio;
    public SkinnedMeshRenderer? skin;
    public MeshRenderer? mesh;
    public bool onlight;
    public float eslapeTime;

    public override void OnCreate()
    {
        Audio = SceneObject.GetComponentInParent<AudioSource>();
        skin = GetComponent<SkinnedMeshRenderer>();
        mesh = GetComponent<MeshRenderer>();
    }

    public float Power => Target()?.GetFloat("_LightPower") ?? 0;

    public void OnLight()
    {
        SetLight(0);
        eslapeTime = 0;
        onlight = true;
        if (clip is not null)
        {
            Audio?.PlayOneShot(clip);
        }
    }

    public override void OnFrame()
    {
        if (!onlight)
        {
            return;
        }

        eslapeTime += Time.DeltaTime;
        var value = curve.Evaluate(eslapeTime) * 5;
        SetLight(value);
        if (value > 9)
        {
            SetLight(10);
            onlight = false;
        }
    }

    private void SetLight(float value) => Target()?.SetFloat("_LightPower", value);

    private Material? Target() => skin is not null ? skin.Material : mesh?.Material;
}
