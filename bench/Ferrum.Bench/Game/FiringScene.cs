using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Resources;
using Ferrum.Engine.UI;
using Ferrum.Game;

namespace Ferrum.Bench.Game;

/// <summary>
/// A headless range: the shared pool, a character tagged "Player" carrying the rail gun, the ammunition panel on an
/// overlay, a floor and a wall 15 m ahead, and optionally a volley of extra tracers kept in flight into open sky.
/// </summary>
internal sealed class FiringScene
{
    public const float Frame = 1f / 60;

    private readonly int tracersInFlight;
    private readonly Object_Pooling pool;
    private readonly Vector3 muzzle = new(0, 1.5f, 0);
    private int launched;

    public FiringScene(bool firing, int tracersInFlight)
    {
        this.tracersInFlight = tracersInFlight;
        Runtime = new Runtime(RuntimeOptions.Temporary());
        WeaponPrefabs.Register(Runtime);
        PoolPrefabs.Register(Runtime);
        pool = Runtime.Instantiate(Runtime.Resources.LoadPrefab(SharedPools.Path)!).GetComponent<Object_Pooling>()!;

        var player = Runtime.Instantiate(new Prefab("Liriel", root =>
        {
            root.Tag = "Player";
            root.AddComponent<WeaponMessage>();
            var mount = root.CreateChild("Weapon_Position1");
            mount.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0);
            root.Runtime.Instantiate(root.Runtime.Resources.LoadPrefab(RailGun.Path)!, mount.Transform);
        }));
        Gun = player.GetComponentInChildren<AutoFire>()!;

        var overlay = Runtime.CreateObject("UI");
        overlay.AddComponent<Canvas>().ReferenceHeight = 720;
        Runtime.Instantiate(Runtime.Resources.LoadPrefab(AmmoPanel.Path)!, overlay.Transform);
        Runtime.Instantiate(Runtime.Resources.LoadPrefab(SecondaryFire.Path)!, overlay.Transform);

        Box("Floor", new Vector3(0, -0.5f, 20), new Vector3(60, 1, 60));
        Box("Wall", new Vector3(0, 2, 15.5f), new Vector3(20, 4, 1));

        Runtime.Step(Frame);
        if (firing)
        {
            Gun.SceneObject.SendMessage("OnStartFire");
        }
    }

    public Runtime Runtime { get; }

    public AutoFire Gun { get; }

    public int TracersActive => pool.pooledObjects[AutoFire.TracerPool].Count(t => t.ActiveSelf);

    /// <summary>One frame, after topping the extra volley back up to its size.</summary>
    public void Step()
    {
        var active = 0;
        foreach (var tracer in pool.pooledObjects[AutoFire.TracerPool])
        {
            active += tracer.ActiveSelf ? 1 : 0;
        }

        for (; active < tracersInFlight; active++)
        {
            Launch();
        }

        Runtime.Step(Frame);
    }

    private void Launch()
    {
        if (pool.GetPooledObject(AutoFire.TracerPool) is not { } tracer)
        {
            return;
        }

        // A fan rising into open sky, so the volley's cost is flight and the spent ray, not impacts.
        launched++;
        var yaw = ((launched * 37) % 120) - 60f;
        var pitch = -10f - (launched % 20);
        tracer.Transform.SetPositionAndRotation(muzzle, Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, 0));
        tracer.SetActive(true);
        tracer.GetComponent<simpleBullet>()!.dist = 1000;
    }

    private void Box(string name, Vector3 at, Vector3 size)
    {
        var box = Runtime.CreateObject(name);
        box.Transform.Position = at;
        box.AddComponent<BoxCollider>().Size = size;
    }
}
