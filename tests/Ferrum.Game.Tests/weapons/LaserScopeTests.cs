/*
 * Checks where a gun's laser sight ends, with open space ahead and with a wall. Sighted adds a
 * line renderer, a dot and the scope to the gun, and the tests then step the stage and read the
 * beam's end point, its texture scale and the dot.
 */
using System.Numerics;
using Ferrum.Engine.Rendering;

namespace Ferrum.Game.Tests.Weapons;

public class LaserScopeTests
{
    private static (WeaponStage Stage, LaserScope2 Scope, LineRenderer Beam) Sighted()
    {
        using var stage = new WeaponStage();
        var gun = stage.Gun.SceneObject;
        var beam = gun.AddComponent<LineRenderer>();
        // In local space the beam's end is simply (0, 0, distance), whatever the gun's height.
        beam.UseWorldSpace = false;
        beam.SharedMaterial = new Material(Shader.Additive);
        var dot = gun.CreateChild("LaserDot");
        var scope = gun.AddComponent<LaserScope2>(s => s.pointer = dot);
        return (stage, scope, beam);
    }

    [Fact]
    public void With_nothing_in_front_the_beam_reaches_200_metres_and_the_dot_hides()
    {
        var (stage, scope, beam) = Sighted();

        stage.Step(2);

        Assert.Equal(new Vector3(0, 0, 200), beam.GetPosition(1));
        Assert.False(scope.pointer!.ActiveSelf);
        // The texture repeats once per 10 m of beam: 200 m gives 20, and the 12 m wall gives 1.2.
        Assert.Equal(20, beam.Material!.MainTextureScale.X);
        Assert.InRange(beam.StartWidth, 0, scope.maxWidth);
    }

    [Fact]
    public void On_a_wall_the_beam_stops_there_and_the_dot_sits_just_in_front_of_the_hit()
    {
        var (stage, scope, beam) = Sighted();
        stage.Target("Wall", 12);

        stage.Step(2);

        Assert.Equal(new Vector3(0, 0, 12), beam.GetPosition(1), new Vector3Near(0.01f));
        Assert.True(scope.pointer!.ActiveSelf);
        // The dot sits at 99% of the distance, 11.88 m, which keeps it 0.12 m clear of the wall.
        // This is a world position, so the gun's height of 1.5 m appears here but not in the
        // beam's end.
        Assert.Equal(new Vector3(0, 1.5f, 12 * 0.99f), scope.pointer.Transform.Position, new Vector3Near(0.01f));
        Assert.Equal(1.2f, beam.Material!.MainTextureScale.X, 0.01f);
    }
}
