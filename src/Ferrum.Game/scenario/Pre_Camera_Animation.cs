using Ferrum.Engine.Animation;

namespace Ferrum.Game;

/// <summary>
/// The intro camera: its own legacy animation flies the rig in while the player's camera waits disabled, and
/// <see cref="OnEnd"/> (the fly-in clips' last event, or the spawner at once) hands the view over.
/// </summary>
public sealed class Pre_Camera_Animation : Component
{
    private static Pre_Camera_Animation? s_instance;

    public LegacyAnimation? anim;

    /// <summary>
    /// The camera handed over to: the rig's own free-look camera, or on a rig that carries the follow camera
    /// instead, that one.
    /// </summary>
    public Component? cam;

    public List<AnimationClip> clips = [];

    private bool _handedOver;

    /// <summary>The intro camera created last, while it exists.</summary>
    public static Pre_Camera_Animation? Instance => Live(s_instance);

    /// <summary>Whether the fly-in still owns the camera.</summary>
    public bool Flying => !_handedOver;

    public override void OnCreate()
    {
        s_instance = this;
        anim = GetComponent<LegacyAnimation>();
        cam = OwnCamera();
    }

    public override void OnStart()
    {
        // A hand-over that came first (a spawner ahead of this rig) stands: the fly-in is already over.
        if (cam is not null && !_handedOver)
        {
            cam.Enabled = false;
        }
    }

    /// <summary>Plays fly-in clip <paramref name="n"/> from its start; an index past the clips does nothing.</summary>
    public void SetAnim(int n)
    {
        if (n < 0 || n >= clips.Count || anim is null)
        {
            return;
        }

        anim.Stop();
        anim.Clip = clips[n];
        anim.Play();
    }

    public void OnEnd()
    {
        _handedOver = true;
        if (anim is not null)
        {
            anim.Enabled = false;
        }

        Upright();
        if (cam is not null)
        {
            cam.Enabled = true;
        }
    }

    /// <summary>
    /// Stands the rig upright on its heading: the free-look camera turns its pivot inside the rig and never the rig
    /// itself, so a fly-in's last pitch left on the rig would tilt every later turn of the view.
    /// </summary>
    private void Upright()
    {
        var forward = Transform.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Transform.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
        }
    }

    private Component? OwnCamera() => (Component?)GetComponent<BzFreeLookCam>() ?? GetComponent<Controller_Camera>();
}
