using Ferrum.Engine.Audio;
using Ferrum.Engine.Scenes;

namespace Ferrum.Game;

/// <summary>
/// The loading screen's side of a level switch, driven by its animation's events: preload the level with
/// activation held, then let it in; plus the loop and finish sounds.
/// </summary>
public sealed class LodingEvent : Component
{
    public SceneOperation? asyncLoad;
    public AudioSource? audiosc;
    public AudioClip? lodingLoopSound;
    public AudioClip? lodingFinishSound;

    /// <summary>How far the preload has got, 0–1, for a progress bar.</summary>
    public float Progress => asyncLoad?.Progress ?? 0;

    public override void OnCreate() => audiosc = GetComponent<AudioSource>();

    public void StartLoding() => StartRoutine(Preload());

    public void FinishLoading()
    {
        if (asyncLoad is not null)
        {
            asyncLoad.AllowSceneActivation = true;
        }
    }

    public void LodingSound()
    {
        if (audiosc is null)
        {
            return;
        }

        audiosc.Clip = lodingLoopSound;
        audiosc.Loop = true;
        audiosc.Play();
    }

    public void LodingFinishSound()
    {
        if (audiosc is null)
        {
            return;
        }

        audiosc.Stop();
        audiosc.PlayOneShot(lodingFinishSound);
    }

    private IEnumerator Preload()
    {
        var name = GlobalStatic.lodingScene;
        if (name is null || Runtime.Scenes.Catalogue.IndexOf(name) < 0)
        {
            yield break;
        }

        var load = Runtime.Scenes.LoadSceneAsync(name, LoadSceneMode.Single);
        load.AllowSceneActivation = false;
        asyncLoad = load;
        while (!load.IsDone)
        {
            yield return Wait.NextFrame;
        }
    }
}
