using Ferrum.Engine.Animation;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>
/// A terminal hacked by the player standing in its volume for <see cref="max"/> seconds in total, over any
/// number of visits. The progress clip shows the share done; on completion it signals its guide line and door.
/// </summary>
public sealed class TerminalHack : Component
{
    public float max = 10;
    public string GuideLinereciever = "GuideLine_01";
    public string DoorName = "SlidingDoorFrame (6)";
    public LegacyAnimation? anim;
    public float process;
    public bool hacked;

    public float Progress => Math.Clamp(process / max, 0, 1);

    public override void OnCreate() => anim = SceneObject.GetComponentInChildren<LegacyAnimation>(includeInactive: true);

    public override void OnStart()
    {
        // Poses the screen at its start.
        UpdateHackingProgress();
        process = 0;
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
        {
            OnHacking();
        }
    }

    public void OnHacking()
    {
        if (!hacked)
        {
            UpdateHackingProgress();
        }
    }

    public void UpdateHackingProgress()
    {
        process += Time.DeltaTime;
        if (anim?.Clip is { } clip)
        {
            clip.SampleAnimation(anim.SceneObject, process / max * clip.Length);
        }

        if (process > max)
        {
            OnHackingCompleted();
            anim?.Stop();
        }
    }

    public void OnHackingCompleted()
    {
        hacked = true;
        GetComponent<AudioSource>()?.Play();
        Runtime.Find(GuideLinereciever)?.SendMessage("OnSignal");
        Runtime.Find(DoorName)?.SendMessage("OnSignal");
    }
}
