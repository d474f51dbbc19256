using Ferrum.Engine.Animation;

namespace Ferrum.Game;

/// <summary>
/// Walks a built character round a circle to its right and stands still now and then; the clips' root motion
/// moves it, this only sets the speed and turns it to match. It chatters in bursts the whole time.
/// </summary>
public sealed class DemoStroll : Component
{
    private const float WalkSeconds = 9f;
    private const float StandSeconds = 3f;
    private const float SpeedDamping = 0.35f;

    public float Radius = 1f;

    /// <summary>The controller's float that the clips blend by, in metres per second.</summary>
    public string SpeedParameter = "Speed";

    public float WalkSpeed = 1.4f;

    private int _speed;
    private float _clock;

    public override void OnCreate() => _speed = AnimationController.StringToHash(SpeedParameter);

    public override void OnFrame()
    {
        if (GetComponent<AnimationController>() is not { } animator)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (_clock == 0)
        {
            // Set off already walking rather than easing out of a stand.
            animator.SetFloat(_speed, WalkSpeed);
        }

        _clock += dt;
        var walking = _clock % (WalkSeconds + StandSeconds) < WalkSeconds;
        animator.SetFloat(_speed, walking ? WalkSpeed : 0f, SpeedDamping, dt);

        // Turning at speed over radius keeps the forward travel on the circle.
        var speed = animator.GetFloat(_speed);
        Transform.Rotate(new Vector3(0, speed / Radius * (180f / MathF.PI) * dt, 0));

        GetComponent<CharacterFigure>()?.SetMouthOpen(Chatter(_clock));
    }

    /// <summary>Syllables of about a fifth of a second, in phrases of two seconds with pauses between.</summary>
    private static float Chatter(float t)
    {
        var inPhrase = t % 3.4f < 2f;
        var syllable = MathF.Max(0, MathF.Sin(2 * MathF.PI * 2.6f * t));
        return inPhrase ? 85 * syllable * (0.6f + (0.4f * MathF.Sin(t * 7.3f))) : 0f;
    }
}
