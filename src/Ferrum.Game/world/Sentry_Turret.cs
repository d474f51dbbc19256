/*
 * Each frame runs one chain: find the target, turn the head, test sight and angle, build up the
 * lock, then fire. A failed test goes through `LoseLock`, which puts `_lockedFor` back to zero, so
 * lock time must be unbroken. `Sees` aims its ray at the target, while `Fire` casts along the
 * muzzle's own direction, which is why a lock does not guarantee a hit. Both rays share
 * `layerMask`, and `OnCreate` must have filled it, `head` and `muzzle` before the first frame.
 */
using Ferrum.Engine.Audio;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game;

/// <summary>
/// A fixed gun that tracks the player in range and sight, paints it with a warning laser while it locks on, then
/// fires one rail shot along its aim: the hit messages of the player's own gun and a pooled tracer. A target that
/// steps aside during the lock is missed, and a body already down (no capsule in the way) is not shot.
/// </summary>
public sealed class Sentry_Turret : Component
{
    public const int TracerPool = 5;
    public const float FlashSeconds = 0.06f;

    public Transform? head;
    public Transform? muzzle;
    public LineRenderer? aimLine;
    public SceneObject? muzzleFlash;
    public AudioSource? audioSource;
    public AudioClip? lockSound;
    public AudioClip? fireSound;
    public string targetTag = "Player";
    public Vector3 aimOffset = new(0, 1.1f, 0);
    public float range = 14;
    public float turnSpeed = 150;
    public float lockTime = 1.2f;
    public float reloadTime = 3.5f;
    public float lockAngle = 4;
    public List<string> Masks = ["TransparentFX", "PlayerTrigger", "Ignore Raycast", "Particles", "WindZone", "PlayerEnemyTrigger"];
    public int layerMask;

    private float _lockedFor;
    /// <summary>
    /// Negative infinity makes the first reload test pass whatever the clock reads.
    /// </summary>
    private float _lastShot = float.NegativeInfinity;
    private float _flashUntil;

    /// <summary>Shots fired since the scene began.</summary>
    public int Shots { get; private set; }

    public override void OnCreate()
    {
        // The mask is inverted: the listed layers are the ones the rays pass through.
        layerMask = ~Runtime.Layers.GetMask([.. Masks]);
        head ??= Transform;
        muzzle ??= head;
        Show(aimLine, false);
        muzzleFlash?.SetActive(false);
    }

    public override void OnFrame()
    {
        // Runs ahead of the early returns so the flash still goes out after the target is lost.
        if (muzzleFlash is not null && muzzleFlash.ActiveSelf && Time.Time >= _flashUntil)
        {
            muzzleFlash.SetActive(false);
        }

        if (!TryFindTarget(out var target, out var aimPoint))
        {
            LoseLock();
            return;
        }

        var wanted = Transform.LookRotation(aimPoint - head!.Position, Vector3.UnitY);
        head.Rotation = RotateTowards(head.Rotation, wanted, turnSpeed * Time.DeltaTime);
        if (!Sees(target, out var hit) || Angle(head.Rotation, wanted) > lockAngle)
        {
            LoseLock();
            return;
        }

        // Zero marks the first frame of a lock, including the one begun right after a shot, so the
        // sound plays once per lock.
        if (_lockedFor == 0)
        {
            audioSource?.PlayOneShot(lockSound);
        }

        _lockedFor += Time.DeltaTime;
        Paint(hit.Point);
        // The lock keeps building during the reload, so with the defaults a target held in sight
        // is shot about every 3.5 seconds, not every 1.2.
        if (_lockedFor >= lockTime && Time.Time - _lastShot >= reloadTime)
        {
            Fire();
        }
    }

    private bool TryFindTarget(out SceneObject target, out Vector3 aimPoint)
    {
        // The null is suppressed here; callers may use `target` only when the result is true.
        target = Runtime.FindWithTag(targetTag)!;
        aimPoint = target is null ? default : target.Transform.Position + aimOffset;
        return target is not null && Vector3.Distance(head!.Position, aimPoint) <= range;
    }

    /// <summary>Whether the straight line from the muzzle to the target's chest first meets the target itself.</summary>
    private bool Sees(SceneObject target, out RaycastHit hit)
    {
        hit = default;
        var from = muzzle!.Position;
        var to = target.Transform.Position + aimOffset - from;
        // `TryFindTarget` measures range from the head but this ray starts at the muzzle, so one
        // extra unit allows for the gap.
        return PhysicsWorld.Of(Runtime) is { } physics
            && physics.Raycast(from, Vector3.Normalize(to), out hit, range + 1, layerMask, QueryTriggers.Ignore)
            && hit.Transform is { } struck
            && (struck == target.Transform || struck.IsChildOf(target.Transform));
    }

    private void Fire()
    {
        _lastShot = Time.Time;
        _lockedFor = 0;
        Shots++;
        Show(aimLine, false);
        audioSource?.PlayOneShot(fireSound);
        if (muzzleFlash is not null)
        {
            muzzleFlash.SetActive(true);
            _flashUntil = Time.Time + FlashSeconds;
        }

        var from = muzzle!.Position;
        var direction = muzzle.Forward;
        RaycastHit hit = default;
        var struck = PhysicsWorld.Of(Runtime) is { } physics
            && physics.Raycast(from, direction, out hit, float.PositiveInfinity, layerMask, QueryTriggers.Ignore);
        if (Object_Pooling.Instance?.GetPooledObject(TracerPool) is { } tracerObject)
        {
            tracerObject.Transform.SetPositionAndRotation(from, muzzle.Rotation);
            if (tracerObject.GetComponent<simpleBullet>() is { } tracer)
            {
                // A miss still needs a length: 14 * 4 = 56 with the default range.
                tracer.dist = struck ? hit.Distance : range * 4;
            }

            tracerObject.SetActive(true);
        }

        if (struck && hit.Transform is { } target)
        {
            target.SceneObject.SendMessage("OnDamageHit", hit.Point);
            target.SceneObject.SendMessage("OnHit");
        }
    }

    private void Paint(Vector3 point)
    {
        if (aimLine is null)
        {
            return;
        }

        Show(aimLine, true);
        aimLine.SetPosition(0, muzzle!.Position);
        aimLine.SetPosition(1, point);
        // The laser brightens as the lock closes, so the shot can be seen coming.
        var share = Math.Clamp(_lockedFor / lockTime, 0, 1);
        // The multiplier on time goes from 8 to 32 with the share, and at full share the alpha
        // swings between 0.35 and 0.95.
        var pulse = 0.5f + (0.5f * MathF.Sin(Time.Time * (8 + (24 * share))));
        aimLine.SetWidth(0.015f + (0.03f * share), 0.01f + (0.02f * share));
        aimLine.StartColor = new Color(1, 0.15f, 0.1f, 0.35f + (0.6f * share * pulse));
        aimLine.EndColor = aimLine.StartColor;
    }

    private void LoseLock()
    {
        _lockedFor = 0;
        Show(aimLine, false);
    }

    private static void Show(LineRenderer? line, bool on)
    {
        if (line is not null && line.Enabled != on)
        {
            line.Enabled = on;
        }
    }

    private static Quaternion RotateTowards(Quaternion current, Quaternion target, float maxDegrees)
    {
        var angle = Angle(current, target);
        // Slerp takes a fraction, so the step is divided by the angle: 3 degrees allowed out of 30
        // gives 0.1. Tiny angles return early, which also avoids dividing by zero.
        return angle < 1e-3f ? target : Quaternion.Normalize(Quaternion.Slerp(current, target, MathF.Min(1, maxDegrees / angle)));
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence Abs; Min keeps rounding above 1
    /// from making Acos return NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1)) * (180 / MathF.PI);
}
