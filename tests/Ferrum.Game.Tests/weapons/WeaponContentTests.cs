using System.Globalization;
using System.Numerics;
using Ferrum.Content.Audio;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Platform;
using Ferrum.Engine.Rendering;
using Ferrum.Engine.UI;

namespace Ferrum.Game.Tests.Weapons;

public class WeaponContentTests
{
    /// <summary>The registered pool, a character carrying the registered rail gun, the panel on an overlay and a wall 12 m ahead.</summary>
    private static (Runtime Runtime, AutoFire Gun, Object_Pooling Pool, SceneObject Panel) Range()
    {
        var runtime = new Runtime(RuntimeOptions.Temporary());
        // Both registrations must come before the LoadPrefab calls, whose results are used as
        // non-null.
        WeaponPrefabs.Register(runtime);
        PoolPrefabs.Register(runtime);
        var pool = runtime.Instantiate(runtime.Resources.LoadPrefab(SharedPools.Path)!).GetComponent<Object_Pooling>()!;
        var player = runtime.Instantiate(new Engine.Resources.Prefab("Liriel", root =>
        {
            root.Tag = "Player";
            root.AddComponent<WeaponMessage>();
            var mount = root.CreateChild("Weapon_Position1");
            mount.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
            // The gun is instantiated under its mount while the character is still being built, so
            // the message relay and the gun exist together when the character is created.
            root.Runtime.Instantiate(root.Runtime.Resources.LoadPrefab(RailGun.Path)!, mount.Transform);
        }));
        var overlay = runtime.CreateObject("UI");
        overlay.AddComponent<Canvas>().ReferenceHeight = 720;
        var panel = runtime.Instantiate(runtime.Resources.LoadPrefab(AmmoPanel.Path)!, overlay.Transform);
        runtime.Instantiate(runtime.Resources.LoadPrefab(SecondaryFire.Path)!, overlay.Transform);
        var wall = runtime.CreateObject("Wall");
        // The box is 1 m deep and centred at 12.5, so its near face stands at z = 12, where the
        // impacts are expected.
        wall.Transform.Position = new Vector3(0, 1.5f, 12.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(8, 4, 1);
        return (runtime, player.GetComponentInChildren<AutoFire>()!, pool, panel);
    }

    [Fact]
    public void The_pool_object_holds_each_callers_stock_at_its_index_and_nothing_at_the_others()
    {
        var (runtime, _, pool, _) = Range();

        // The position in this array is the pool index that callers use, so the order matters as
        // much as the counts; indices 1, 3 and 7 stay empty.
        int[] counts = [6, 0, 8, 0, 3, 30, 4, 0, 30];
        Assert.Equal(counts, pool.pooledObjects.Select(p => p.Count));
        // An empty pool answers null, so a caller using such an index must be ready to get no
        // object.
        Assert.Null(pool.GetPooledObject(1));
        Assert.NotNull(pool.pooledObjects[AutoFire.TracerPool][0].GetComponent<simpleBullet>());
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_rail_gun_is_wired_to_its_flash_shells_sight_and_grip()
    {
        var (runtime, gun, _, _) = Range();
        // The wiring is read only after one frame has run.
        runtime.Step(1f / 60);

        Assert.Equal("WeaponSlot", gun.Name);
        Assert.Equal("GunHeavy", gun.Transform.Parent!.Name);
        Assert.Equal("MuzzleFlash", gun.muzzleFlashFront!.Name);
        Assert.False(gun.muzzleFlashFront.ActiveSelf);
        Assert.False(gun._p_shell!.ActiveSelf);
        Assert.Equal("Liriel", gun.player!.Name);
        // The grip is looked up from the gun's parent, because it is a sibling of the weapon slot
        // and not its child.
        Assert.Equal(new Vector3(0, -0.04f, 0.30f), gun.Transform.Parent.Find("left_grip")!.LocalPosition);
        Assert.NotNull(gun.GetComponent<LaserScope2>()!.pointer);
        Assert.Equal(3, gun.GetComponent<FireAudio>()!.SoundFire.Count);
        Assert.Equal(GlobalStatic.Damage, gun.damagePerSecond);
    }

    [Fact]
    public void A_second_of_fire_counts_down_the_panel_and_leaves_tracers_in_flight_and_impacts_on_the_wall()
    {
        var before = CultureInfo.CurrentCulture;
        // The pattern "#,###" takes its group separator from the culture, so the culture is pinned
        // while the panel writes its count and restored in the finally block for whatever runs
        // next on this thread.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var (runtime, gun, pool, panel) = Range();
            runtime.Step(1f / 60);
            gun.SceneObject.SendMessage("OnStartFire");
            var tracersSeen = 0;

            for (var i = 0; i < 60; i++)
            {
                runtime.Step(1f / 60);
                // The highest count over all 60 frames is kept, because a tracer covers the 12 m
                // to the wall in two frames and a single look at the end could fall between shots.
                tracersSeen = Math.Max(tracersSeen, pool.pooledObjects[AutoFire.TracerPool].Count(t => t.ActiveSelf));
            }

            var fired = gun.fullBullet1 - gun.remainBullet;
            Assert.InRange(fired, 8, 10);
            // The name "Count" alone is not relied on; the parent must be "Bullet" too, and Single
            // fails unless exactly one text matches.
            var count = panel.GetComponentsInChildren<Text>().Single(t => t.Name == "Count" && t.SceneObject.Transform.Parent!.Name == "Bullet");
            Assert.Equal(gun.remainBullet.ToString("#,###", CultureInfo.InvariantCulture), count.Value);
            Assert.True(tracersSeen >= 1);
            // Impacts are counted while active, so the lower bound sits below the number of shots
            // to leave room for those already back in the pool.
            Assert.InRange(pool.pooledObjects[simpleBullet.ImpactPool].Count(o => o.ActiveSelf), 4, 10);
            var impact = pool.pooledObjects[simpleBullet.ImpactPool].First(o => o.ActiveSelf);
            Assert.Equal(12, impact.Transform.Position.Z, 0.05f);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_secondary_button_fires_through_the_player_and_shows_the_reload_on_itself()
    {
        var (runtime, gun, _, _) = Range();
        runtime.Step(1f / 60);
        var button = runtime.FindObjectOfType<SecondaryFireButton>()!;

        button.Press();
        // Thirty frames are half a second, long enough to show that one press leaves 19 rounds and
        // does not keep firing, while the reload is still partly done.
        runtime.Step(30, 1f / 60);

        Assert.Equal(19, gun.remainBullet2);
        Assert.True(button.Timeout!.SceneObject.ActiveSelf);
        Assert.InRange(button.LockButton!.FillAmount, 0.6f, 0.8f);
    }

    [Fact]
    public void The_streak_runs_along_the_tracers_flight()
    {
        var (_, _, pool, _) = Range();
        var tracer = pool.pooledObjects[AutoFire.TracerPool][0];
        // The pooled tracer is still inactive, so the search has to include inactive children.
        var streak = tracer.GetComponentInChildren<LineRenderer>(includeInactive: true)!;

        // The streak's points lie along its local y, with the tail at negative y. Local +y must
        // therefore turn into the tracer's forward, or the line would stick out sideways or run
        // ahead instead of trailing behind.
        Assert.Equal(tracer.Transform.Forward, streak.Transform.TransformDirection(Vector3.UnitY), new Vector3Near(1e-4f));
    }

    [Fact]
    public void The_sounds_are_audible_unclipped_and_as_long_as_their_recipes()
    {
        (Engine.Audio.AudioClip Clip, float Seconds)[] clips =
        [
            (WeaponSounds.RailShot()[0], 0.18f), (WeaponSounds.RailShot()[2], 0.18f), (WeaponSounds.Ricochet()[3], 0.38f),
            (WeaponSounds.PlasmaStart, 0.35f), (WeaponSounds.PlasmaLoop, 1f), (WeaponSounds.PowerBlast, 0.6f),
            (WeaponSounds.PowerImpact, 0.9f), (WeaponSounds.Reload, 0.5f), (WeaponSounds.MissileBoom, 1.2f), (WeaponSounds.MissileHiss()[1], 2.5f),
            (WeaponSounds.Ready, 0.25f), (WeaponSounds.Empty, 0.1f), (WeaponSounds.Warn, 0.25f), (WeaponSounds.HumanProtection, 0.3f),
        ];

        foreach (var (clip, seconds) in clips)
        {
            var samples = clip.Samples!;
            Assert.Equal(seconds, clip.Length, 0.01f);
            // The peak is the largest absolute sample: at least 0.3 to be heard, at most 1 to stay
            // within full scale.
            var peak = samples.Max(MathF.Abs);
            // The root mean square catches what the peak cannot: a clip with one loud sample and
            // near silence elsewhere passes the peak check but fails here.
            var rms = MathF.Sqrt(samples.Average(s => s * s));
            Assert.InRange(peak, 0.3f, 1f);
            Assert.True(rms > 0.02f, $"{clip.Name} rms {rms}");
            // A one-shot starts and ends in silence; a loop's end runs on into its start.
            var seam = clip == WeaponSounds.PlasmaLoop ? MathF.Abs(samples[^1] - samples[0]) : MathF.Max(MathF.Abs(samples[0]), MathF.Abs(samples[^1]));
            Assert.True(seam < 0.05f, $"{clip.Name} clicks at an end");
        }
    }
}
