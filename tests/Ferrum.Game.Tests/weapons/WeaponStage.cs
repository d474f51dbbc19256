using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.Resources;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.Weapons;

/// <summary>
/// A headless scene for the weapons: the shared pool (missile explosion, power shot, tracer, power impact, bullet
/// impact), a character tagged "Player" at the origin facing +z with a gun 1.5 m up, and targets placed by the test.
/// </summary>
internal sealed class WeaponStage : IDisposable
{
    public const float Frame = 1f / 60;

    public WeaponStage(bool playerTag = true)
    {
        Pool = Runtime.CreateObject("GameSystems").AddComponent<Object_Pooling>(p => p.objs =
        [
            Pooled("FX_MissileExplosion", 2),
            Empty(), Empty(), Empty(),
            Pooled("FX_PowerShot", 2),
            new ObjectPoolData { data = new Prefab("Tracer", BuildTracer), count = 4 },
            Pooled("FX_PowerImpact", 2),
            Empty(),
            Pooled("FX_BulletImpact", 4),
        ]);

        // Built as one prefab, as a character is, so the relay and the gun find each other when created.
        Player = Runtime.Instantiate(new Prefab("Liriel", root =>
        {
            root.Tag = playerTag ? "Player" : SceneObject.Untagged;
            root.AddComponent<WeaponMessage>();
            var gun = root.CreateChild("WeaponSlot");
            gun.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
            var flash = gun.CreateChild("MuzzleFlash");
            var shell = gun.CreateChild("Shell");
            shell.SetActive(false);
            gun.AddComponent<PerFrameRaycast>();
            gun.AddComponent<AutoFire>(f =>
            {
                f.muzzleFlashFront = flash;
                f._p_shell = shell;
            });
        }));
        Gun = Player.GetComponentInChildren<AutoFire>()!;
        Ray = Gun.GetComponent<PerFrameRaycast>()!;
        Flash = Gun.muzzleFlashFront!;
        Shell = Gun._p_shell!;
    }

    public Stage Stage { get; } = new(step: Frame);
    public Runtime Runtime => Stage.Runtime;
    public Object_Pooling Pool { get; }
    public SceneObject Player { get; }
    public AutoFire Gun { get; }
    public PerFrameRaycast Ray { get; }
    public SceneObject Flash { get; }
    public SceneObject Shell { get; }

    public List<SceneObject> Tracers => Pool.pooledObjects[AutoFire.TracerPool];

    public int Active(int pool) => Pool.pooledObjects[pool].Count(o => o.ActiveSelf);

    /// <summary>A static box (or a dynamic one with a mass) straight ahead of the gun at <paramref name="distance"/> metres.</summary>
    public SceneObject Target(string name, float distance, string layer = "Default", float mass = 0)
    {
        var target = Runtime.CreateObject(name);
        target.Layer = Runtime.Layers.NameToLayer(layer);
        target.Transform.Position = new Vector3(0, 1.5f, distance + 0.5f);
        target.AddComponent<BoxCollider>().Size = Vector3.One;
        if (mass > 0)
        {
            var body = target.AddComponent<RigidBody>();
            body.Mass = mass;
            body.UseGravity = false;
        }

        return target.AddComponent<HitRecorder>().SceneObject;
    }

    public void Step(int frames = 1) => Stage.Run(frames);

    public void Run(float seconds) => Stage.RunSeconds(seconds);

    public void Dispose() => Stage.Dispose();

    private static ObjectPoolData Pooled(string name, int count) =>
        new() { data = new Prefab(name, root => root.AddComponent<SelfDeactivateTimer>().timer = 0.5f), count = count };

    private static ObjectPoolData Empty() => new() { WillGrow = false };

    private static void BuildTracer(SceneObject root)
    {
        root.AddComponent<simpleBullet>();
        root.CreateChild("Streak").AddComponent<LineRenderer>().UseWorldSpace = false;
    }
}

/// <summary>Writes down the named hit messages its object receives, in order.</summary>
internal sealed class HitRecorder : Component
{
    public List<string> Received { get; } = [];
    public Vector3 LastPoint { get; private set; }

    public void OnDamageHit(Vector3 point) => Note("OnDamageHit", point);
    public void OnPlasmaHit(Vector3 point) => Note("OnPlasmaHit", point);
    public void OnBigHit(Vector3 point) => Note("OnBigHit", point);
    public void OnHit() => Received.Add("OnHit");
    public void OnTryShoot() => Received.Add("OnTryShoot");

    private void Note(string message, Vector3 point)
    {
        Received.Add(message);
        LastPoint = point;
    }
}
