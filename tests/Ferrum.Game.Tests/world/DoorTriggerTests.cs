/*
 * Walks characters in and out of a door's trigger volume and checks when it opens, closes, stays
 * open or refuses. Build creates the stage, the sliding door and its DoorTrigger; the tests then
 * move walkers by setting their positions and let time run so that the trigger and the slide can
 * respond. The lock test also sends signals and watches the glow and the frame colour.
 */
using System.Numerics;
using Ferrum.Engine.Core;
using Ferrum.Engine.Rendering;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.World;

public sealed class DoorTriggerTests
{
    /// <summary>
    /// The door volume is 3 m wide around the origin, so it holds this point and the half-metre
    /// offsets used below, while Outside is far from it.
    /// </summary>
    private static readonly Vector3 Inside = new(0, 1, 0);
    private static readonly Vector3 Outside = new(50, 1, 50);

    private static (Stage Stage, DoorTrigger Door) Build(Action<DoorTrigger>? configure = null)
    {
        var stage = new Stage();
        var door = WorldRig.Volume(stage, "Door", Vector3.Zero, new Vector3(3, 3, 3));
        WorldRig.Slide(door);
        var trigger = door.AddComponent<DoorTrigger>();
        // The settings are applied before the first two frames run, so a lock is in place when the
        // door starts. The caller owns the returned stage and must dispose it.
        configure?.Invoke(trigger);
        stage.Run(2);
        return (stage, trigger);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemies", true)]
    [InlineData("Human", true)]
    [InlineData("Network", false)]
    [InlineData("Default", false)]
    public void Opens_for_the_layers_it_listens_to_and_closes_behind(string layer, bool opens)
    {
        var (stage, door) = Build();
        using var _ = stage;
        var walker = WorldRig.Walker(stage, "Walker", layer);
        stage.Run(2);

        walker.Transform.Position = Inside;
        // The wait lets the slide finish, so the panel is compared at its end positions, 1 for
        // open and 0 for shut, and not midway.
        stage.RunSeconds(1.2f);
        Assert.Equal(opens, door.opened);
        Assert.Equal(opens ? 1f : 0f, WorldRig.PanelX(door.SceneObject), 2);

        walker.Transform.Position = Outside;
        stage.RunSeconds(1.2f);
        Assert.False(door.opened);
        Assert.Equal(0f, WorldRig.PanelX(door.SceneObject), 2);
    }

    [Fact]
    public void Stays_open_until_the_last_character_leaves_even_when_one_is_destroyed_inside()
    {
        var (stage, door) = Build();
        using var _ = stage;
        var first = WorldRig.Walker(stage, "First");
        var second = WorldRig.Walker(stage, "Second", "Human", "Untagged");
        var third = WorldRig.Walker(stage, "Third", "Enemies", "Enemy");
        stage.Run(2);
        first.Transform.Position = Inside;
        second.Transform.Position = Inside + new Vector3(0.5f, 0, 0);
        third.Transform.Position = Inside - new Vector3(0.5f, 0, 0);
        stage.RunSeconds(0.5f);

        // From here the occupants drop from three to two, one and none, and only the last step may
        // close the door.
        first.Transform.Position = Outside;
        stage.RunSeconds(0.3f);
        Assert.True(door.opened);

        // Destroyed while inside, this walker never moves out of the volume, yet it must stop
        // counting as an occupant or the door would stay open after the second one leaves.
        third.Destroy();
        stage.RunSeconds(0.3f);
        Assert.True(door.opened);

        second.Transform.Position = Outside;
        stage.RunSeconds(0.3f);
        Assert.False(door.opened);
    }

    [Fact]
    public void A_close_after_the_opening_finished_plays_back_from_just_before_the_end()
    {
        var (stage, door) = Build();
        using var _ = stage;
        door.Open();
        stage.RunSeconds(1.5f);
        var state = DoorTrigger.DefaultState(door.anim!);
        // A finished clip has its time back at 0, where playing backwards would have nothing left
        // to run.
        Assert.Equal(0f, state.Time);

        door.Close();
        // No frame has run since Close, so these are the values it set itself: 0.01 s before the
        // end, at speed -1.
        Assert.Equal(state.Length - 0.01f, state.Time, 4);
        Assert.Equal(-1f, state.Speed);
    }

    [Fact]
    public void The_locked_door_opens_only_after_exactly_three_signals_and_a_fresh_entry()
    {
        // Both locals are filled in by the callback while Build runs, which is why they start as
        // null.
        var glow = (SceneObject?)null;
        Renderer? frame = null;
        var (stage, door) = Build(d =>
        {
            d._locked = true;
            d.lockedNumber = 3;
            d.loadSubscene = true;
            d.subScene = "Never";
            glow = d.SceneObject.CreateChild("LockGlow");
            // The glow starts off, so finding it active later proves that the locked door lit it.
            glow.SetActive(false);
            d.lockGlows.Add(glow);
            var frameObject = d.SceneObject.CreateChild("Frame");
            frame = MeshRenderer.AddPrimitive(frameObject, PrimitiveType.Cube, Color.White);
            frame.SharedMaterial!.SetColor("_EmissionColor", new Color(0, 0.3f, 0.6f));
            d.FrameRenders.Add(frame);
        });
        using var _ = stage;
        Assert.True(glow!.ActiveSelf);
        Assert.Equal(door.lockedColor, frame!.Material!.GetColor("_EmissionColor"));

        var walker = WorldRig.Walker(stage, "Walker");
        stage.Run(2);
        walker.Transform.Position = Inside;
        stage.RunSeconds(0.3f);
        Assert.False(door.opened);
        // Loading is switched on for this door, so an entry while locked must be what holds the
        // sub-scene back.
        Assert.DoesNotContain(stage.Runtime.Scenes.LoadedScenes, s => s.Name == "Never");

        door.OnSignal();
        door.OnSignal();
        Assert.True(door._locked);
        door.OnSignal();
        Assert.False(door._locked);
        Assert.False(glow.ActiveSelf);
        Assert.Equal(new Color(0, 0.3f, 0.6f), frame.Material.GetColor("_EmissionColor"));

        // Switched off before the door can open, so the remaining steps involve no scene load.
        door.loadSubscene = false;
        stage.RunSeconds(0.3f);
        // The walker has stood inside all along; unlocking alone does not open the door, and he
        // must leave and enter again.
        Assert.False(door.opened);
        walker.Transform.Position = Outside;
        stage.RunSeconds(0.3f);
        walker.Transform.Position = Inside;
        stage.RunSeconds(0.3f);
        Assert.True(door.opened);
    }
}
