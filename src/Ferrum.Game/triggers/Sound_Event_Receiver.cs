using Ferrum.Engine.Audio;

namespace Ferrum.Game;

/// <summary>The character's remark when the pick-up clip shows it the gun it took.</summary>
public sealed class Sound_Event_Receiver : Component
{
    public AudioClip? getPlasmaGun;
    public AudioSource? audioSC;

    public override void OnCreate() => audioSC = GetComponent<AudioSource>();

    public void OnGetPlasmaGun()
    {
        Log.Info("Get Plasma Gun");
        if (audioSC is not null && getPlasmaGun is not null)
        {
            audioSC.PlayOneShot(getPlasmaGun, 1);
        }
    }
}
