/*
 * Flies pooled seeker missiles in a bare runtime and checks their path, what sets them off, how
 * long they live and how they push a body. MissileStage holds the pool and, on request, a player
 * for the missile to chase. Launch takes a missile from the pool, and each ending is seen as the
 * missile going inactive and an explosion from the same pool going active. Without a player the
 * missile stays where it was launched, which lets the collision tests place obstacles exactly.
 */
using System.Numerics;
using Ferrum.Engine.Animation;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Resources;

namespace Ferrum.Game.Tests.Weapons;

public class MissileTests
{
    private const float Frame = 1f / 60;

    private sealed class MissileStage
    {
        public MissileStage(bool withPlayer)
        {
            // The order of the list matters, because pools are addressed by index: Launch asks for
            // entry 1, which must be the missile.
            Pool = Runtime.CreateObject("GameSystems").AddComponent<Object_Pooling>(p => p.objs =
            [
                new ObjectPoolData { data = new Prefab("FX_MissileExplosion", _ => { }), count = 2 },
                new ObjectPoolData { data = new Prefab("Missile", root => root.AddComponent<SeekerBullet>()), count = 1 },
            ]);
            if (withPlayer)
            {
                Player = Runtime.CreateObject("Liriel");
                Player.Tag = "Player";
                HumanoidSkeleton.Build(Player);
                Player.AddComponent<AnimationController>();
                var body = Player.AddComponent<BoxCollider>();
                // The body is 1.8 m tall and centred at 0.9, so the player's feet are at y 0. The
                // missile launched at 0.96 m flies at about the middle of it.
                body.Size = new Vector3(0.6f, 1.8f, 0.6f);
                body.Center = new Vector3(0, 0.9f, 0);
                Hits = Player.AddComponent<HitRecorder>();
            }
        }

        public Runtime Runtime { get; } = new(RuntimeOptions.Temporary());
        public Object_Pooling Pool { get; }
        public SceneObject? Player { get; }
        public HitRecorder? Hits { get; }

        /// <summary>
        /// Counts active explosions. Nothing in this stage switches them off, so those of earlier
        /// missiles are still included.
        /// </summary>
        public int Explosions => Pool.pooledObjects[SeekerBullet.ExplosionPool].Count(o => o.ActiveSelf);

        public SeekerBullet Launch(Vector3 at, Vector3 facing)
        {
            var missile = Pool.GetPooledObject(1)!;
            // The pose is set before activation, so the missile starts its flight from the launch
            // point and not from where it was last used.
            missile.Transform.SetPositionAndRotation(at, Transform.LookRotation(facing, Vector3.UnitY));
            missile.SetActive(true);
            return missile.GetComponent<SeekerBullet>()!;
        }

        public SceneObject Obstacle(Vector3 at, string layer = "Default", bool trigger = false)
        {
            var obstacle = Runtime.CreateObject("Obstacle");
            obstacle.Layer = Runtime.Layers.NameToLayer(layer);
            obstacle.Transform.Position = at;
            var box = obstacle.AddComponent<BoxCollider>();
            box.Size = Vector3.One;
            box.IsTrigger = trigger;
            return obstacle;
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_missile_from_twenty_metres_swerves_to_its_chosen_side_then_curves_in_and_hits_the_player(float side)
    {
        // The sine of five times the game time decides the side. Stepping until it reaches 0.7 in
        // the wanted direction keeps the launch well away from zero, where the side would be
        // uncertain.
        var stage = new MissileStage(withPlayer: true);
        // Its side comes from the moment of launch: wait for a moment whose sine points the chosen way.
        do
        {
            stage.Runtime.Step(Frame);
        }
        while (MathF.Sin(5 * stage.Runtime.Time.Time) * side < 0.7f);

        var missile = stage.Launch(new Vector3(0, 0.96f, 20), -Vector3.UnitZ);
        Assert.Equal(side, MathF.Sign(missile.sideBias));
        // Kept from the launch because the missile turns in flight. It starts at x 0 and this
        // direction is horizontal, so the dot product below is the sideways distance from the
        // straight line.
        var rightAtLaunch = missile.Transform.Right;
        stage.Runtime.Step((int)(0.4f / Frame), Frame);

        var sideways = Vector3.Dot(missile.Transform.Position, rightAtLaunch);
        Assert.True(sideways * side > 0.1f, $"swerve {sideways}");

        for (var i = 0; i < 120 && missile.SceneObject.ActiveSelf; i++)
        {
            stage.Runtime.Step(Frame);
        }

        // A missile also goes inactive when its lifetime ends, so the OnHit message and the
        // distance from the player are needed to show that it struck her.
        Assert.False(missile.SceneObject.ActiveSelf);
        Assert.Contains("OnHit", stage.Hits!.Received);
        Assert.Equal(1, stage.Explosions);
        Assert.InRange(missile.Transform.Position.Length(), 0, 2.5f);
    }

    [Theory]
    [InlineData("Default", false, true)]
    [InlineData("Default", true, false)]
    [InlineData("Enemies", false, false)]
    [InlineData("Weapon", false, false)]
    public void Only_solid_colliders_outside_the_ignored_layers_set_a_missile_off(string layer, bool trigger, bool explodes)
    {
        var stage = new MissileStage(withPlayer: false);
        // The cube is 1 m wide and centred at z 5.5, so its near face is at z 5, right at the
        // launch point. One frame is then enough to tell whether it sets the missile off.
        stage.Obstacle(new Vector3(0, 1, 5.5f), layer, trigger);
        var missile = stage.Launch(new Vector3(0, 1, 5), Vector3.UnitZ);

        stage.Runtime.Step(Frame);

        Assert.Equal(!explodes, missile.SceneObject.ActiveSelf);
        Assert.Equal(explodes ? 1 : 0, stage.Explosions);
        // Without a target it hovers where it was launched.
        Assert.Equal(new Vector3(0, 1, 5), missile.Transform.Position);
    }

    [Fact]
    public void A_missile_ends_by_its_lifetime_and_a_shot_brings_it_down_at_once()
    {
        var stage = new MissileStage(withPlayer: false);
        var missile = stage.Launch(new Vector3(0, 1, 5), Vector3.UnitZ);
        // Still flying at about 1.9 s and gone by about 2.1 s, which places the lifetime between
        // the two.
        stage.Runtime.Step((int)(1.9f / Frame), Frame);
        Assert.True(missile.SceneObject.ActiveSelf);
        stage.Runtime.Step((int)(0.2f / Frame), Frame);
        Assert.False(missile.SceneObject.ActiveSelf);

        missile = stage.Launch(new Vector3(0, 1, 5), Vector3.UnitZ);
        missile.SceneObject.SendMessage("OnDamageHit", new Vector3(0, 1, 5));
        Assert.False(missile.SceneObject.ActiveSelf);
        // One explosion is from the lifetime running out and one from the shot. No frame runs in
        // between, so OnDamageHit has to end the missile at once.
        Assert.Equal(2, stage.Explosions);
    }

    [Fact]
    public void A_body_already_faster_than_the_limit_is_slowed_to_it_by_the_hit()
    {
        var stage = new MissileStage(withPlayer: false);
        // Centred on the launch point, so the missile is inside the crate from its first frame.
        var crate = stage.Obstacle(new Vector3(0, 1, 5));
        var body = crate.AddComponent<RigidBody>();
        // Without gravity, the speed measured afterwards comes from the velocity set here and the
        // missile's push alone.
        body.UseGravity = false;
        stage.Runtime.Step(Frame);
        body.Velocity = new Vector3(30, 0, 0);
        stage.Launch(new Vector3(0, 1, 5), Vector3.UnitZ);

        stage.Runtime.Step(Frame);

        // The crate's 30 m/s is cut to 10, and the positive z part shows that the push was still
        // applied and not just the limit.
        Assert.Equal(10, body.Velocity.Length(), 0.01f);
        Assert.True(body.Velocity.Z > 0);
    }
}
