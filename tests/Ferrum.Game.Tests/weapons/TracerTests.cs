/*
 * Flies pooled tracers through a headless weapon stage and checks where each flight ends: at its
 * given distance with an impact, or at its lifetime without one. Launch takes a tracer from the
 * shared pool, places it, activates it and sets its distance; the tests then step whole frames of
 * 1/60 s. The expected numbers follow from a speed of 500 m/s, or about 8.33 m a frame.
 */
using System.Numerics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game.Tests.Weapons;

public class TracerTests
{
    private static simpleBullet Launch(WeaponStage stage, float dist)
    {
        var tracer = stage.Pool.GetPooledObject(AutoFire.TracerPool)!;
        // The pose is set before activation, so startPosition already equals the launch point when
        // this returns, with no frame stepped.
        tracer.Transform.SetPositionAndRotation(new Vector3(0, 1.5f, 0), Quaternion.Identity);
        tracer.SetActive(true);
        var bullet = tracer.GetComponent<simpleBullet>()!;
        bullet.dist = dist;
        return bullet;
    }

    [Fact]
    public void A_tracer_given_thirty_metres_is_spent_after_about_thirty_over_its_speed_and_leaves_an_impact_on_the_wall()
    {
        using var stage = new WeaponStage();
        stage.Target("Wall", 30);
        stage.Step();
        var bullet = Launch(stage, 30);
        var streak = bullet.SceneObject.GetComponentInChildren<LineRenderer>()!;

        // Three frames are 0.05 s, so the tracer has flown 25 m, still short of 30; the streak's
        // tail reaches back those 25 m along its local y.
        stage.Step(3);
        Assert.True(bullet.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(0, -25, 0), streak.GetPosition(1), new Vector3Near(0.01f));
        Assert.Equal(new Vector3(0, 1, 0), streak.GetPosition(0));

        // 30 m at 500 m/s is 0.06 s: the fourth frame of 1/60 s takes it past.
        stage.Step();
        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, streak.GetPosition(1));
        var impact = Assert.Single(stage.Pool.pooledObjects[simpleBullet.ImpactPool], o => o.ActiveSelf);
        Assert.Equal(new Vector3(0, 1.5f, 30), impact.Transform.Position, new Vector3Near(0.01f));
    }

    [Fact]
    public void A_tracer_into_open_sky_is_spent_by_its_lifetime_after_about_250_metres_without_an_impact()
    {
        using var stage = new WeaponStage();
        stage.Step();
        var bullet = Launch(stage, 1000);
        var frames = 0;

        // The cap of 120 frames (2 s) makes a tracer that is never spent fail the range check
        // below instead of looping forever.
        while (bullet.SceneObject.ActiveSelf && frames < 120)
        {
            stage.Step();
            frames++;
        }

        Assert.InRange(frames * WeaponStage.Frame, 0.5f, 0.5f + (2 * WeaponStage.Frame));
        Assert.InRange(bullet.Transform.Position.Z, 249.9f, 260f);
        Assert.Equal(0, stage.Active(simpleBullet.ImpactPool));
    }

    [Fact]
    public void A_reused_tracer_starts_a_new_flight_from_where_it_is_launched()
    {
        using var stage = new WeaponStage();
        stage.Target("Wall", 10);
        stage.Step();
        var first = Launch(stage, 10);
        // Frame one reaches 8.33 m and frame two 16.67 m, past the 10 m given, so the tracer is
        // back in the pool.
        stage.Step(2);
        Assert.False(first.SceneObject.ActiveSelf);

        var again = Launch(stage, 10);

        Assert.Same(first, again);
        Assert.Equal(new Vector3(0, 1.5f, 0), again.startPosition);
        stage.Step();
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.InRange(again.Transform.Position.Z, 8f, 8.5f);
    }
}

internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// A constant hash is needed because two vectors within the tolerance count as equal and must
    /// not hash apart.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
