using Ferrum.Content.TestScenes;
using Ferrum.Engine.Physics;
using Ferrum.Testing;

namespace Ferrum.Content.Tests.World;

/// <summary>The world kit's banner cart as a player sees it: blown out from the wall in the fan's air, hanging outside it.</summary>
public sealed class WorldKitClothTests
{
    [Fact]
    public void The_banner_streams_out_in_the_fans_air_and_hangs_again_beyond_it()
    {
        using var stage = Stage.With(GameContent.Install);
        stage.LoadScene(WorldKitScene.Name);
        var cloth = stage.Find("BannerCart/Banner").GetComponent<Cloth>()!;
        var cart = stage.Find("BannerCart").Transform;

        // The shuttle reaches the fan (z −8) after 2.5 s and leaves its air near 3.5 s.
        stage.RunSeconds(3.3f);
        Assert.True(cloth.ExternalAcceleration.X > 4, $"wind {cloth.ExternalAcceleration}");
        var blown = cloth.Positions[^1].X - cart.Position.X;
        Assert.True(blown > 0.3f, $"the banner's free corner stands {blown:F2} m out from the cart");

        stage.RunSeconds(1.7f);
        Assert.Equal(System.Numerics.Vector3.Zero, cloth.ExternalAcceleration);
        stage.RunSeconds(1.5f);
        Assert.InRange(cloth.Positions[^1].X - cart.Position.X, -0.15f, 0.15f);
    }
}
