using System.Diagnostics;
using System.Numerics;
using Ferrum.Game.Tests.net;
using Ferrum.Protocol;
using Ferrum.Server;

namespace Ferrum.Game.Tests.remote;

/// <summary>
/// The player's transform stream and the other players' copies against the real server on loopback. The client
/// under test is made last, as it is the process's one live client; the other players are bare clients that send
/// records by hand and watch what arrives.
/// </summary>
public sealed class RoomSyncTests : LoopbackServerTests
{
    private const double SeatHoldSeconds = 1;
    protected override void Configure(ServerSettings settings)
    {
        settings.SeatHoldSeconds = SeatHoldSeconds;
        settings.LoginTimeoutSeconds = 2;
    }

    [Fact]
    public void Alone_the_player_sends_one_transform_and_the_first_other_player_starts_one_real_time_stream()
    {
        using var peer = Join();
        var peerId = GlobalStatic.DBID;
        var arrived = new List<TR>();
        peer.Client.fTable!.Subscribe<TR>(PACKET.TRNSFORM, arrived.Add);

        using var game = Quiet(new NetRig(Server.Port));
        using var level = new RemoteRig(stage: game.Stage);
        var sender = level.Player.AddComponent<Transform_Sender>();
        level.Player.Transform.Position = new Vector3(1, 0, 2);
        game.Stage.RunUntilArrived(() => GlobalStatic.RoomJoined, "the room reply");
        game.Stage.Run(100);
        Drain(peer, () => arrived.Count >= 1);
        var alone = Assert.Single(arrived);
        Assert.Equal((false, "", new Vector3(1, 0, 2)), (alone.Reset, alone.Param, alone.Position));

        // The first other player: its copy appears at its pose and the stream starts, in real time, opening
        // with where the player stands now, not where it stood at the room reply.
        level.Player.Transform.Position = new Vector3(1, 0, 6);
        Assert.True(peer.Client.Send(new TR(1, RemoteRig.Character, peerId, false) { Position = new Vector3(4, 0, 4), Rotation = Quaternion.Identity }));
        game.Stage.RunUntilArrived(() => level.Manager.characters.Count == 1, "the other player's copy");
        Assert.Equal(new Vector3(4, 0, 4), level.Copy(peerId)!.Transform.Position);
        game.Runtime.Time.TimeScale = 0;
        level.Player.SendMessage("StartSending");
        game.Stage.Run(100);
        Drain(peer, () => arrived.Count >= 11);
        var stream = arrived.Skip(1).ToList();
        Assert.True(stream[0].Reset);
        Assert.Equal(new Vector3(1, 0, 6), stream[0].Position);
        Assert.InRange(stream.Count(r => !r.Reset), 9, 10);
        Assert.Single(stream, r => r.Reset);
        Assert.All(stream, r => Assert.Equal("", r.Param));

        // Stopped for good, then started again: a fresh run opens with a reset record.
        sender.ExitSending();
        game.Stage.Run(30);
        level.Player.SendMessage("StartSending");
        game.Stage.Run(25);
        Drain(peer, () => arrived.Count(r => r.Reset) == 2);
        Assert.Equal(2, arrived.Count(r => r.Reset));
        Assert.Single(level.Manager.characters);
    }

    [Fact]
    public void A_drop_and_quick_return_keeps_the_seat_and_the_copy_and_a_player_gone_for_good_is_removed_after_the_hold()
    {
        using var peer = Join();
        var peerId = GlobalStatic.DBID;
        var peerRooms = new List<MakeRoom>();
        peer.Client.fTable!.Subscribe<MakeRoom>(PACKET.MAKEROOM, peerRooms.Add);

        using var game = Quiet(new NetRig(Server.Port));
        using var level = new RemoteRig(stage: game.Stage);
        var exits = new List<ExitRoom>();
        game.Client.fTable!.Subscribe<ExitRoom>(PACKET.EXITROOM, exits.Add);
        game.Stage.RunUntilArrived(() => GlobalStatic.RoomJoined, "the room reply");
        peer.Client.Send(new TR(1, RemoteRig.Character, peerId, false) { Position = new Vector3(3, 0, 1), Rotation = Quaternion.Identity });
        game.Stage.RunUntilArrived(() => level.Copy(peerId) is not null, "the other player's copy");
        var copy = level.Copy(peerId)!;

        // Back within the hold, asking for another room: the same seat is given back and the room hears nothing.
        GlobalStatic.RoomNo = 5;
        peer.Client.Relogin();
        peer.Stage.RunUntilArrived(() => peerRooms.Count == 1, "the returning player's room reply");
        Assert.Equal(1, peerRooms[0].RoomNo);
        Assert.Equal(peerId, GlobalStatic.DBID);
        GlobalStatic.RoomNo = 1;
        game.Stage.RunForRealTime(TimeSpan.FromSeconds(SeatHoldSeconds * 2));
        Assert.Empty(exits);
        Assert.Same(copy, level.Copy(peerId));
        Assert.False(copy.IsDestroyed);

        // Gone for good: once the hold has passed the room is told who left, and the copy goes.
        var clock = Stopwatch.StartNew();
        peer.Dispose();
        game.Stage.RunUntilArrived(() => copy.IsDestroyed, "the leaver's copy to go");
        Assert.True(clock.Elapsed.TotalSeconds >= SeatHoldSeconds * 0.9, $"removed after {clock.Elapsed.TotalSeconds} s");
        Assert.Equal((peerId, 1), (Assert.Single(exits).ID, exits[0].RoomNo));
        Assert.Empty(level.Manager.characters);
    }

    private NetRig Join()
    {
        GlobalStatic.RoomJoined = false;
        var rig = Quiet(new NetRig(Server.Port));
        rig.Stage.RunUntilArrived(() => GlobalStatic.RoomJoined, "the room reply");
        return rig;
    }

    // Frames run far faster than real time here, so a beacon would find the server's answer late and reconnect
    // in the middle of a count; these tests are about the records, not the beacon.
    private static NetRig Quiet(NetRig rig)
    {
        rig.Object.GetComponent<BeaconSender>()!.Interval = 600;
        return rig;
    }

    // A bare client handles what has arrived only when its own frames run.
    private static void Drain(NetRig rig, Func<bool> enough)
    {
        try
        {
            rig.Stage.RunUntilArrived(enough, "the records", TimeSpan.FromSeconds(2));
        }
        catch (Ferrum.Testing.StageFailure)
        {
            // The assertions that follow say what is missing.
        }

        rig.Stage.RunForRealTime(TimeSpan.FromMilliseconds(150));
    }
}
