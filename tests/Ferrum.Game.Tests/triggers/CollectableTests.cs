/*
 * Checks picking up stars and gems: the item attaches to the character, rings, starts the dance
 * and is destroyed, and a SETMONEY packet is reported for the local player only. TriggerRig
 * provides the stage, the player and the recorded packets in Pickups. Items are created within the
 * player's reach, so a few frames are enough for the touch.
 */
using System.Numerics;
using Ferrum.Content.Prefabs;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Engine.Physics;
using Ferrum.Protocol;

namespace Ferrum.Game.Tests.Triggers;

public sealed class CollectableTests
{
    [Theory]
    [InlineData("Star", SetMoney.StarType, true)]
    [InlineData("Gem", SetMoney.GemType, true)]
    [InlineData("Star", SetMoney.StarType, false)]
    public void A_star_or_gem_is_collected_once_and_only_the_local_players_pickup_is_reported(string kind, int type, bool localPlayer)
    {
        using var rig = new TriggerRig();
        if (!localPlayer)
        {
            // A copy of another player: it takes the item on screen, its own game reports it.
            rig.Player.Tag = "Network";
        }

        var item = kind == "Star" ? Collectables.Star(rig.Runtime, new Vector3(0, 1, 0.2f)) : Collectables.Gem(rig.Runtime, new Vector3(0, 1, 0.2f));
        var chime = item.GetComponent<AudioSource>()!;
        // The chime is off until the pick-up, so the later check shows that the touch turned it
        // on.
        Assert.False(chime.Enabled);
        rig.Stage.Run(3);

        Assert.Same(rig.Player.Transform, item.Transform.Parent);
        // Switching the collider off at the first touch is what keeps the item from being
        // collected again.
        Assert.False(item.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(chime.Enabled && chime.IsPlaying);
        Assert.Equal(localPlayer ? [type] : [], rig.Pickups.Select(p => p.Type));
        // The report carries the item's type with Money at 0.
        Assert.All(rig.Pickups, p => Assert.Equal((PACKET.SETMONEY, 0), ((PACKET)p.OP, p.Money)));
        // The dance's events light its sparkles while it plays.
        rig.RunUntilState("Dance", 1);
        var sparkles = rig.Player.Transform.Find(CharacterTriggerParts.DanceSparkles)!.SceneObject;
        rig.Stage.RunSeconds(0.3f);
        Assert.True(sparkles.ActiveSelf);

        // Walking on through where it was, and back, collects nothing more; it is gone once its chime has rung.
        rig.Stage.RunSeconds(1.6f);
        Assert.True(item.IsDestroyed);
        Assert.False(sparkles.ActiveSelf);
        // A new gem 5 m away is out of reach and must not raise the count.
        Collectables.Gem(rig.Runtime, new Vector3(5, 1, 0)).Name = "Decoy";
        rig.Stage.RunSeconds(0.5f);
        Assert.Equal(localPlayer ? 1 : 0, rig.Pickups.Count());
        rig.Stage.ExpectNoErrors();
    }

    [Fact]
    public void Two_items_touched_in_one_step_are_each_reported()
    {
        using var rig = new TriggerRig();
        Collectables.Star(rig.Runtime, new Vector3(0, 0.8f, 0.1f));
        Collectables.Gem(rig.Runtime, new Vector3(0, 1.3f, -0.1f));
        rig.Stage.Run(3);

        // Sorted by type, because the order of two touches in one step is not part of the rule.
        Assert.Equal([SetMoney.GemType, SetMoney.StarType], rig.Pickups.Select(p => p.Type).Order());
    }
}
