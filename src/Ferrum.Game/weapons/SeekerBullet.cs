/*
 * Flies a homing missile whose flight state is reset on activation, so one object can be launched
 * repeatedly. While the target lives, a frame turns the unit heading dir toward it and moves the
 * missile, then looks for solid contact at the new position. Expiry, damage messages and contact
 * all end in Explode, which switches the object off instead of destroying it.
 */
using Ferrum.Engine.Animation;
using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>
/// The homing missile: swerves to one side, then steers at the player's hips with a sideways wobble, pushes and
/// hits whatever solid it touches, and explodes from the shared pool.
/// </summary>
public sealed class SeekerBullet : Component
{
    public const int ExplosionPool = 0;

    /// <summary>The swerve lasts this share of the missile's life, and only while it is farther than the distance below.</summary>
    private const float SwerveShareOfLife = 0.2f;
    private const float SwerveMinimumDistance = 3;
    private const float SwerveStrength = 0.5f;

    public MissileSetup missileset = new();
    public float maxforce = 10;
    public Vector3 dir;
    public float spawnTime;
    public Transform? target;
    public Transform tr = null!;
    /// <summary>
    /// Set at launch to a sine between -1 and 1: its sign picks the swerve's side, its size the
    /// strength.
    /// </summary>
    public float sideBias;

    private MissileSetup? maskedFor;
    private List<string>? maskedNames;
    private int contactMask;

    public void setMissile(MissileSetup set) => missileset = set;

    public override void OnEnabled()
    {
        tr = Transform;
        dir = tr.Forward;
        // If the player, its animator or the hips bone is not found, this is null and the missile
        // stays in place, because movement happens in Steer.
        target = Runtime.FindWithTag("Player")?.GetComponent<AnimationController>()?.GetBoneTransform(HumanBone.Hips);
        spawnTime = Time.Time;
        sideBias = MathF.Sin(5 * Time.Time);
    }

    public void OnDamageHit() => Explode();

    public void OnDamageHit(Vector3 pos) => Explode();

    public override void OnFrame()
    {
        var t = Time.Time;
        var dt = Time.DeltaTime;
        var m = missileset;
        if (t > spawnTime + m.lifeTime)
        {
            Explode();
        }

        if (target is not null && !target.SceneObject.IsDestroyed)
        {
            Steer(t, dt, m);
        }

        Contact(m);
    }

    private void Steer(float t, float dt, MissileSetup m)
    {
        var right = tr.Right;
        // PingPong runs from 0 to 1 and back over two seconds, so the aim slides up to half of
        // noise to either side. At t = 1.25 it gives 0.75, and noise 4 puts the aim 1 unit to the
        // right.
        var aim = target!.Position + (right * ((WeaponMath.PingPong(t, 1) - 0.5f) * m.noise));
        var toAim = aim - tr.Position;
        var distance = toAim.Length();
        var wanted = distance > 1e-6f ? toAim / distance : dir;
        if (distance > SwerveMinimumDistance && t - spawnTime < SwerveShareOfLife * m.lifeTime)
        {
            wanted += right * (SwerveStrength * sideBias);
        }

        var turned = WeaponMath.Slerp(dir, wanted, dt * m.seekPrecision);
        if (turned.LengthSquared() > 1e-12f)
        {
            dir = Vector3.Normalize(turned);
        }

        tr.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
        tr.Position += dir * (m.speed * dt);
    }

    private void Contact(MissileSetup m)
    {
        var found = false;
        var forward = tr.Forward;
        foreach (var collider in Runtime.PhysicsWorld.OverlapSphere(tr.Position, m.radius, ContactMask(m), QueryTriggers.Include))
        {
            if (collider.IsTrigger)
            {
                continue;
            }

            found = true;
            if (collider.SceneObject.CompareTag("Player"))
            {
                collider.SceneObject.SendMessage("OnHit");
            }

            if (collider.AttachedRigidBody is { IsKinematic: false } body)
            {
                body.AddForce(new Vector3(forward.X * m.forceAmount, 0, forward.Z * m.forceAmount), ForceMode.Impulse);
                var velocity = body.Velocity;
                // Despite its name, maxforce caps the body's speed, not the push: 25 with a limit
                // of 10 becomes 10 in the same direction.
                if (velocity.Length() > maxforce)
                {
                    body.Velocity = Vector3.Normalize(velocity) * maxforce;
                }
            }
        }

        if (found)
        {
            Explode();
        }
    }

    private int ContactMask(MissileSetup m)
    {
        // The mask is rebuilt when the setup or its list is a different object; editing names
        // inside the same list keeps the old mask.
        if (!ReferenceEquals(maskedFor, m) || !ReferenceEquals(maskedNames, m.Masks))
        {
            maskedFor = m;
            maskedNames = m.Masks;
            contactMask = WeaponLayers.AllExcept(Runtime, m.Masks);
        }

        return contactMask;
    }

    private void Explode()
    {
        if (Object_Pooling.Instance?.GetPooledObject(ExplosionPool) is { } explosion)
        {
            // Placed before activation, so components that read their position on enabling see the
            // blast point.
            explosion.Transform.Position = tr.Position;
            explosion.SetActive(true);
        }

        SceneObject.SetActive(false);
    }
}
