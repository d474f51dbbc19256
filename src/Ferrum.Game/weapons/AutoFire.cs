/*
 * Turns trigger messages into shots. OnStartFire and OnStopFire only flip a flag; OnFrame does the
 * work, letting FirePrimary run once per interval while rounds remain and counting down the
 * secondary weapon's lock. FirePrimary casts the ray and passes a target to FireAt, which may
 * refuse the shot; shots that go out end in CountShot. OnSecondFire acts at once, outside that
 * loop, but shares lastFireTime with it. Targets learn of hits through messages, and only a gun
 * whose owner is tagged "Player" spends rounds and updates Bullet_Indicator.
 */
using Ferrum.Engine.Physics;

namespace Ferrum.Game;

/// <summary>
/// The gun: fires at its rate while the trigger is held, delivering each hit at once along the aiming ray and
/// launching a pooled tracer that only shows it; fires the reloading secondary weapon on request.
/// </summary>
public sealed class AutoFire : Component
{
    public const int TracerPool = 5;
    public const int PowerShotPool = 4;
    public const int PowerImpactPool = 6;

    /// <summary>Secondary hits push this many times harder than a primary shot.</summary>
    private const float PowerShotForceFactor = 10;

    /// <summary>How far a tracer flies when the ray met nothing; its lifetime ends it first.</summary>
    private const float OpenSkyDistance = 1000;

    public Transform? spawnPoint;
    public SceneObject? muzzleFlashFront;
    public float frequency = 10;
    public float coneAngle = 1.5f;
    public bool firing = false;
    public float forcePerSecond = 20;
    public int remainBullet = 1000;
    public int remainBullet2 = 20;
    public int bulletdelay = 2;
    public SceneObject? PersistantBullet;
    public float lastFireTime = -1;
    public float powerBullet_lastFireTime = -1;
    public PerFrameRaycast? raycast;
    public bool lockPowerBullet = false;
    public Transform? player;
    /// <summary>
    /// The starting counts, taken in OnCreate, which the panel uses as the full mark when it works
    /// out its fill.
    /// </summary>
    public int fullBullet1;
    public int fullBullet2;
    public bool die = false;
    public WEAPONTYPES weaponType = WEAPONTYPES.RailGun;
    public bool ProtectHuman = true;
    public SceneObject? _p_shell;

    /// <summary>The server's damage value for this weapon; no hit carries it, receivers use their own.</summary>
    public float damagePerSecond;

    private int humanLayer = -1;

    /// <summary>Primary shots that went out (refused shots are not counted), for tools and bots.</summary>
    public int ShotsFired { get; private set; }

    private bool IsPlayer => player is not null && player.SceneObject.CompareTag("Player");

    private bool IsRailGun => weaponType == WEAPONTYPES.RailGun;

    public override void OnCreate()
    {
        raycast ??= GetComponent<PerFrameRaycast>();
        // The owner is the nearest parent carrying a WeaponMessage; its tag decides whether this
        // gun counts as the player's.
        player ??= SceneObject.GetComponentInParent<WeaponMessage>()?.Transform;
        muzzleFlashFront?.SetActive(false);
        spawnPoint ??= Transform;
        fullBullet1 = remainBullet;
        fullBullet2 = remainBullet2;
        humanLayer = Runtime.Layers.NameToLayer(WeaponLayers.Human);
    }

    public void OnStartFire()
    {
        // A press while time is stopped is dropped, not remembered, so the trigger has to be
        // pressed again afterwards.
        if (Time.TimeScale == 0)
        {
            return;
        }

        firing = true;
        if (IsPlayer && BzFreeLookCam.Instance is { } freeLook)
        {
            freeLook.shootStance = true;
        }
    }

    public void OnStopFire()
    {
        firing = false;
        muzzleFlashFront?.SetActive(false);
        PersistantBullet?.SetActive(false);
    }

    public void OnDie() => die = true;

    public void SetDamage(float damage) => damagePerSecond = damage;

    public override void OnFrame()
    {
        if (die)
        {
            return;
        }

        var t = Time.Time;
        if (firing && remainBullet > 0)
        {
            // At frequency 10 a shot needs more than 0.1 s since the last one. At most one shot
            // leaves per frame, so a low frame rate also limits the rate.
            if (t > lastFireTime + (1 / frequency))
            {
                FirePrimary(t);
            }
            else if (IsRailGun)
            {
                // Between shots the flash goes dark, so the next shot enables it afresh and
                // components that react to being enabled, such as MuzzleFlicker, run again.
                muzzleFlashFront?.SetActive(false);
            }
        }
        else if (IsRailGun)
        {
            SetShell(false);
        }

        if (lockPowerBullet)
        {
            // With bulletdelay 2, half a second after the shot left is 1.5 and the button fill is
            // 1.5 / 2 = 0.75.
            var left = bulletdelay - (t - powerBullet_lastFireTime);
            if (t > powerBullet_lastFireTime + bulletdelay)
            {
                lockPowerBullet = false;
            }
            else if (IsPlayer && Bullet_Indicator.Instance is { } indicator)
            {
                indicator.LockTimeOut(left / bulletdelay, left);
            }
        }

        PersistantBullet?.SetActive(firing);
    }

    public void OnSecondFire()
    {
        // Null for any other owner, which turns the panel calls below into no-ops.
        var indicator = IsPlayer ? Bullet_Indicator.Instance : null;
        if (remainBullet2 == 0)
        {
            indicator?.EmptyShoot();
            return;
        }

        if (lockPowerBullet)
        {
            indicator?.Warn();
            return;
        }

        var t = Time.Time;
        // The lock and its start time are set together, since OnFrame measures the release from
        // powerBullet_lastFireTime.
        lockPowerBullet = true;
        powerBullet_lastFireTime = t;
        if (IsPlayer)
        {
            remainBullet2--;
            indicator?.Set(1, remainBullet2, fullBullet2);
        }

        // The round is spent and the blast shown before the ray is read, so a shot that meets
        // nothing still costs one.
        var spawn = spawnPoint ?? Transform;
        if (Object_Pooling.Instance?.GetPooledObject(PowerShotPool) is { } blast)
        {
            blast.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
            blast.SetActive(true);
        }

        // Also holds back the primary weapon for one firing interval.
        lastFireTime = t;
        player?.SceneObject.SendMessage("OnBigFire");

        var hit = raycast?.GetHitInfo() ?? default;
        if (hit.Transform is not { } target)
        {
            return;
        }

        target.SceneObject.SendMessage("OnBigHit", hit.Point);
        target.SceneObject.SendMessage("OnHit");
        // With the defaults this is 20 / 10 * 10 = 20 units of impulse, against 2 for a primary
        // shot.
        hit.RigidBody?.AddForceAtPosition(Transform.Forward * (forcePerSecond / frequency * PowerShotForceFactor), hit.Point, ForceMode.Impulse);
        if (Object_Pooling.Instance?.GetPooledObject(PowerImpactPool) is { } impact)
        {
            impact.Transform.Position = hit.Point;
            impact.SetActive(true);
        }
    }

    private void FirePrimary(float t)
    {
        var spawn = spawnPoint ?? Transform;
        // The tracer is placed here but stays inactive until the shot is known to go out, so a
        // refused shot shows none.
        var tracerObject = Object_Pooling.Instance?.GetPooledObject(TracerPool);
        tracerObject?.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        var tracer = tracerObject?.GetComponent<simpleBullet>();
        // Set before the outcome is known, so a refused shot uses up its interval too and the
        // refusal repeats at the firing rate, not every frame.
        lastFireTime = t;
        // Without a raycast component the default hit has no Transform and is handled as a miss.
        var hit = raycast?.GetHitInfo() ?? default;

        if (hit.Transform is { } target)
        {
            FireAt(target, hit, tracerObject);
            if (tracer is not null)
            {
                // The tracer flies only as far as the ray reached, since the hit itself has
                // already been delivered.
                tracer.dist = hit.Distance;
            }
        }
        else if (IsRailGun && muzzleFlashFront is not null)
        {
            if (tracer is not null)
            {
                tracer.dist = OpenSkyDistance;
            }

            tracerObject?.SetActive(true);
            SetShell(true);
            muzzleFlashFront.SetActive(true);
            CountShot();
        }
    }

    private void FireAt(Transform target, RaycastHit hit, SceneObject? tracerObject)
    {
        // A protected human receives OnTryShoot instead of a hit, and the early return skips the
        // impulse, the flash and the count.
        if (ProtectHuman && target.SceneObject.Layer == humanLayer)
        {
            if (IsRailGun)
            {
                SetShell(false);
            }

            if (IsPlayer)
            {
                Bullet_Indicator.Instance?.ShowHumanProtection();
            }

            target.SceneObject.SendMessage("OnTryShoot");
            return;
        }

        // The message name tells the target which weapon struck it; only the rail gun adds the
        // general OnHit.
        if (IsRailGun)
        {
            tracerObject?.SetActive(true);
            SetShell(true);
            target.SceneObject.SendMessage("OnDamageHit", hit.Point);
            target.SceneObject.SendMessage("OnHit");
        }
        else
        {
            target.SceneObject.SendMessage("OnPlasmaHit", hit.Point);
        }

        hit.RigidBody?.AddForceAtPosition(Transform.Forward * (forcePerSecond / frequency), hit.Point, ForceMode.Impulse);
        if (IsRailGun)
        {
            muzzleFlashFront?.SetActive(true);
        }

        CountShot();
    }

    /// <summary>
    /// Counts the shot for every owner, but takes a round only from the player, so remainBullet
    /// never falls for others.
    /// </summary>
    private void CountShot()
    {
        ShotsFired++;
        if (!IsPlayer)
        {
            return;
        }

        remainBullet--;
        Bullet_Indicator.Instance?.Set(0, remainBullet, fullBullet1);
    }

    /// <summary>
    /// OnFrame asks for this on every idle frame, so the state is compared first and SetActive is
    /// called only on a change.
    /// </summary>
    private void SetShell(bool on)
    {
        if (_p_shell is not null && _p_shell.ActiveSelf != on)
        {
            _p_shell.SetActive(on);
        }
    }
}
