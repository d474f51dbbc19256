/*
 * Tests how cloth reacts to wind volumes and to being hidden, shown or released. Post builds a
 * moving body with two flags and a ClothEvent, Wind places a volume on a chosen layer, and the
 * tests carry the post in and out while reading each cloth's external acceleration. The last test
 * leaves wind out and drives a Cloth_Fix by toggling its object and destroying the component.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Engine.Rendering;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.World;

public sealed class ClothComponentTests
{
    /// <summary>
    /// The wind volume is 4 m wide around the origin, so x = 6 starts the post clear of it.
    /// </summary>
    private static readonly Vector3 Away = new(6, 1, 0);

    /// <summary>A moving post (kinematic body and box) with a <see cref="ClothEvent"/> and two cloth children, one hidden.</summary>
    private static (SceneObject Post, ClothEvent Event, Cloth[] Cloths) Post(Stage stage)
    {
        var post = stage.CreateObject("Post");
        post.Transform.Position = Away;
        post.AddComponent<RigidBody>().IsKinematic = true;
        post.AddComponent<BoxCollider>();
        var cloths = new[] { Flag(post, "Flag"), Flag(post, "Spare") };
        // The spare flag is hidden before ClothEvent is added, so the tests also prove that
        // inactive cloths are collected and blown.
        cloths[1].SceneObject.SetActive(false);
        var windy = post.AddComponent<ClothEvent>();
        return (post, windy, cloths);
    }

    private static Cloth Flag(SceneObject parent, string name)
    {
        var flag = parent.CreateChild(name);
        var mesh = new Mesh(name) { Vertices = [Vector3.Zero, Vector3.UnitX, -Vector3.UnitY], Triangles = [0, 1, 2] };
        mesh.RecalculateNormals();
        flag.AddComponent<SkinnedMeshRenderer>().SharedMesh = mesh;
        var cloth = flag.AddComponent<Cloth>();
        // The first two vertices are pinned and the third, at (0, -1, 0), hangs free; Positions[2]
        // is thus the corner that shows movement.
        cloth.Pins = [1, 1, 0];
        return cloth;
    }

    private static SceneObject Wind(Stage stage, string layer, Vector3 eulerAngles)
    {
        var wind = WorldRig.Volume(stage, "Wind", Vector3.Zero, new Vector3(4, 4, 4));
        wind.Layer = stage.Runtime.Layers.NameToLayer(layer);
        wind.Transform.LocalEulerAngles = eulerAngles;
        return wind;
    }

    [Fact]
    public void A_wind_volume_blows_every_cloth_against_its_forward_and_leaving_stills_them()
    {
        using var stage = new Stage();
        // Half a turn about y points the volume's forward at -z, so the expected push, against
        // forward, is 5 along +z.
        var wind = Wind(stage, "WindZone", new Vector3(0, 180, 0));
        var (post, windy, cloths) = Post(stage);
        stage.Run(2);
        Assert.Equal(cloths, windy.clothes);
        Assert.Equal(5f, windy.windforce);

        // Carried in sideways, as a cart would bring it: a jump would fling the free corner.
        stage.Run(30, () => post.Transform.Position -= new Vector3(0.2f, 0, 0));
        // The 30 frames moved the post 30 × 0.2 = 6 m, from x = 6 to the centre; this wait gives
        // the free corner time to swing out.
        stage.RunSeconds(0.6f);
        var expected = -wind.Transform.Forward * 5;
        Assert.All(cloths, c => Assert.True(Vector3.Distance(expected, c.ExternalAcceleration) < 1e-5f, $"{c.ExternalAcceleration}"));
        Assert.True(cloths[0].Positions[2].Z > 0.1f, "the flag should stream against the wind's forward (−z)");

        post.Transform.Position = new Vector3(50, 1, 50);
        stage.RunSeconds(0.2f);
        Assert.All(cloths, c => Assert.Equal(Vector3.Zero, c.ExternalAcceleration));
    }

    [Fact]
    public void A_volume_on_another_layer_is_no_wind()
    {
        using var stage = new Stage();
        Wind(stage, "Default", Vector3.Zero);
        var (post, _, cloths) = Post(stage);
        stage.Run(2);
        // A straight jump is fine here, since only the acceleration is read and not the cloth's
        // shape. The volume matches the wind's in size and place, leaving the layer as the reason
        // nothing blows.
        post.Transform.Position = new Vector3(0, 1, 0);
        stage.RunSeconds(0.2f);
        Assert.Equal(Vector3.Zero, cloths[0].ExternalAcceleration);
    }

    [Fact]
    public void Cloth_Fix_restarts_the_cloth_when_shown_and_switches_it_off_when_destroyed()
    {
        using var stage = new Stage();
        var holder = stage.CreateObject("Holder");
        var cloth = Flag(holder, "Flag");
        var fix = cloth.SceneObject.AddComponent<Cloth_Fix>();
        Assert.Same(cloth, fix.cloth);
        // A strong sideways push first bends the cloth, so that a later return to rest can be told
        // from never having moved.
        cloth.ExternalAcceleration = new Vector3(0, 0, 20);
        stage.RunSeconds(1);
        Assert.True(cloth.Positions[2].Z > 0.3f);

        cloth.SceneObject.SetActive(false);
        holder.Transform.Position = new Vector3(3, 0, 0);
        cloth.SceneObject.SetActive(true);
        Assert.True(cloth.Enabled);
        // Checked with no frame stepped since showing: the free corner sits at its rest offset (0,
        // -1, 0) plus the holder's new (3, 0, 0), with no trace of the earlier swing or the move.
        Assert.Equal(new Vector3(3, -1, 0), cloth.Positions[2]);

        var renderer = cloth.GetComponent<SkinnedMeshRenderer>()!;
        Assert.False(renderer.IsRestShape);
        stage.Runtime.Destroy(fix);
        // A frame is run after Destroy before its effects are checked: the cloth is off and the
        // renderer has its rest shape back.
        stage.Run(1);
        Assert.False(cloth.Enabled);
        Assert.True(renderer.IsRestShape);
    }
}
