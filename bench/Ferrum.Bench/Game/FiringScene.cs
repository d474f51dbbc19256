using System.Numerics;
using Ferrum.Content;
using Ferrum.Content.Levels.Arena;
using Ferrum.Engine.Core;
using Ferrum.Game;

namespace Ferrum.Bench.Game;

/// <summary>
/// The arena as the game opens it, headless: the player with the rail gun, the overlay with the ammunition panel,
/// the shared pool, and optionally a volley of extra tracers kept in flight.
/// </summary>
internal sealed class FiringScene
{
    public const float Frame = 1f / 60;

    private readonly int tracersInFlight;
    private readonly Object_Pooling pool;
    private readonly Vector3 muzzle;
    private int launched;

    public FiringScene(bool firing, int tracersInFlight)
    {
        this.tracersInFlight = tracersInFlight;
        Runtime = new Runtime(RuntimeOptions.Temporary());
        GameContent.Install(Runtime);
        Runtime.Scenes.LoadScene(ArenaScene.Name);
        Runtime.Step(Frame);
        Runtime.Step(Frame);

        pool = Runtime.FindObjectOfType<Object_Pooling>()!;
        var player = Runtime.FindWithTag("Player")!;
        Gun = player.GetComponentInChildren<AutoFire>()!;
        muzzle = player.Transform.Position + new Vector3(0, 1.5f, 0);
        if (firing)
        {
            Gun.SceneObject.SendMessage("OnStartFire");
        }
    }

    public Runtime Runtime { get; }

    public AutoFire Gun { get; }

    /// <summary>
    /// Tracers in flight as the last frame began, the volley topped up. Counted after the frame instead, it would
    /// miss the ones that frame spent, which the next frame launches again.
    /// </summary>
    public int TracersActive { get; private set; }

    /// <summary>One frame, after topping the extra volley back up to its size.</summary>
    public void Step()
    {
        var active = 0;
        foreach (var tracer in pool.pooledObjects[AutoFire.TracerPool])
        {
            active += tracer.ActiveSelf ? 1 : 0;
        }

        while (active < tracersInFlight && Launch())
        {
            active++;
        }

        TracersActive = active;
        Runtime.Step(Frame);
    }

    private bool Launch()
    {
        if (pool.GetPooledObject(AutoFire.TracerPool) is not { } tracer)
        {
            return false;
        }

        // A fan ahead of the player; the spent rays that meet the arena's walls leave impacts from the warm pool.
        launched++;
        var yaw = ((launched * 37) % 120) - 60f;
        var pitch = -10f - (launched % 20);
        tracer.Transform.SetPositionAndRotation(muzzle, Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, 0));
        tracer.SetActive(true);
        tracer.GetComponent<simpleBullet>()!.dist = 1000;
        return true;
    }
}
