/*
 * Runs the client against a fake server whose replies each test writes by hand, and checks the
 * resulting game state, log lines, messages and outgoing records. Connect builds the rig and
 * returns once the login request has reached the server, so that the test can choose the reply.
 * Replies take effect while the rig's stage runs frames, so tests wait for them with
 * RunUntilArrived, and use Stage.WaitFor for what the server side should see. Much of the state
 * lives in the static GlobalStatic, which outlasts a single rig, so some tests set its fields
 * before they rely on them.
 */
using System.Net;
using System.Net.Sockets;
using Ferrum.Engine.Audio;
using Ferrum.Engine.Core;
using Ferrum.Protocol;
using Ferrum.Testing;

namespace Ferrum.Game.Tests.net;

/// <summary>The client against a scripted peer, for replies that a real server never gives or gives only by chance.</summary>
public sealed class ClientProtocolTests : IDisposable
{
    private readonly FakeServer _server = new();

    public void Dispose() => _server.Dispose();

    private NetRig Connect(Action<Client>? configure = null)
    {
        var rig = new NetRig(_server.Port, configure);
        // Opcode 0 is the login request. Waiting for it guarantees that Received[0] exists and
        // that Latest is this rig's connection.
        Stage.WaitFor(() => _server.Peers.Length == 1 && _server.Latest.ReceivedOpcodes.Contains(0), "the login request");
        return rig;
    }

    [Fact]
    public void Logs_in_with_the_device_and_the_entry_password_and_a_reply_of_DBID_0_keeps_the_identity()
    {
        using var rig = Connect();
        // These values are set after the login has gone out and before any reply. The room request
        // must carry room 3 and position 2, and 42 must survive a reply whose DBID is 0.
        GlobalStatic.DBID = 42;
        GlobalStatic.RoomNo = 3;
        GlobalStatic.startPosition = 2;
        GlobalStatic.Connect = false;
        var recorder = rig.Object.AddComponent<MessageRecorder>();
        var ad = rig.Runtime.CreateObject("Banner");
        ad.SetActive(false);
        rig.Client.ADObject = ad;

        var login = WireCodec.Read<USER>(_server.Latest.Received[0]);
        Assert.Equal((NetRig.Password, rig.Runtime.Device.Name, rig.Runtime.Device.UniqueId), (login.PW, login.ID, login.UUID));

        _server.Latest.SendLine(new ReqLogin { Logined = true, Act = "OK", AD = true, Gem = 5, Star = 6, Damage = 40, DBID = 0 });
        // Opcode 6 is the room request. The client sends it after accepting the login, so it is
        // the second record on this connection.
        rig.Stage.RunUntilArrived(() => _server.Latest.ReceivedOpcodes.Contains(6), "the room request");

        Assert.Equal((5, 6, 40, 42, true), (GlobalStatic.Gem, GlobalStatic.Star, GlobalStatic.Damage, GlobalStatic.DBID, GlobalStatic.Connect));
        Assert.Equal(["ShowAD"], recorder.Messages);
        Assert.True(ad.ActiveSelf);
        var request = WireCodec.Read<MakeRoom>(_server.Latest.Received[1]);
        Assert.Equal((3, 2, false), (request.RoomNo, request.at, request.Act));

        // A nonzero DBID does replace the identity, and AD = false hides the banner again.
        _server.Latest.SendLine(new ReqLogin { Logined = true, Act = "OK", AD = false, DBID = 77 });
        rig.Stage.RunUntilArrived(() => GlobalStatic.DBID == 77, "the second login reply");
        Assert.Equal(["ShowAD", "HideAD"], recorder.Messages);
        Assert.False(ad.ActiveSelf);
    }

    [Fact]
    public void A_refused_login_logs_it_and_asks_for_no_room()
    {
        using var rig = Connect();
        _server.Latest.SendLine(new ReqLogin { Logined = false, DBID = 9, Gem = 100 });
        rig.Stage.RunUntilArrived(() => rig.Stage.Count("Can't login server") == 1, "the refusal");
        // Nothing signals that a request was not sent, so frames run for 200 ms to give a wrong
        // one time to arrive.
        rig.Stage.RunForRealTime(TimeSpan.FromMilliseconds(200));

        Assert.DoesNotContain(6, _server.Latest.ReceivedOpcodes);
        // The refused reply carried DBID 9 and Gem 100, and neither may be copied into the game
        // state.
        Assert.Equal((0, 0), (GlobalStatic.DBID, GlobalStatic.Gem));
    }

    /// <summary>
    /// The voice plays only when the check is on and the reply says UPDATE. In all three rows the
    /// room request still follows, so a rejected version does not end the login.
    /// </summary>
    [Theory]
    [InlineData(true, "UPDATE", true)]
    [InlineData(false, "UPDATE", false)]
    [InlineData(true, "OK", false)]
    public void A_rejected_version_plays_the_voice_on_the_player_and_the_login_goes_on(bool checkVersion, string act, bool plays)
    {
        var voice = AudioClip.Synthesize("update please", 0.5f, t => 0);
        using var rig = Connect(c =>
        {
            c.checkVersion = checkVersion;
            c.voice = voice;
        });
        // The recording backend and the player must be in place before the reply is sent, because
        // the reply is what triggers the voice.
        var audio = new RecordingAudioBackend();
        rig.Runtime.Audio.Backend = audio;
        var player = rig.Runtime.CreateObject("Liriel");
        player.Tag = "Player";
        var source = player.AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Synthesize("footsteps", 5f, t => 0);
            s.Loop = true;
        });

        _server.Latest.SendLine(new ReqLogin { Logined = true, Act = act, DBID = 3 });
        rig.Stage.RunUntilArrived(() => _server.Latest.ReceivedOpcodes.Contains(6), "the room request");

        Assert.Equal(plays, audio.Voices.Any(v => v.Clip == voice && !v.Stopped));
        // The source keeps the footsteps as its clip even when the voice plays; only the looping
        // sound is stopped.
        Assert.Equal(plays, audio.Voices.Single(v => v.Clip == source.Clip).Stopped);
    }

    [Fact]
    public void A_subsystem_hears_its_records_after_the_client_has_handled_them_and_nothing_once_disabled()
    {
        using var rig = Connect();
        // Added after Connect because OnEnabled subscribes through Client.Instance, which has to
        // exist by then.
        var listener = rig.Runtime.CreateObject("Remote characters").AddComponent<TransformSubscriber>();
        var peer = _server.Latest;

        peer.SendLine(new TR { RoomNo = 4, ID = 8 });
        // A record of another kind between the transforms must not reach a TR subscriber.
        peer.SendLine(new Chat { Msg = "between" });
        peer.SendLine(new TR { RoomNo = 5, ID = 9 });
        rig.Stage.RunUntilArrived(() => listener.Heard.Count == 2, "both transforms");
        listener.Enabled = false;
        peer.SendLine(new TR { RoomNo = 6, ID = 10 });
        // The client still takes the room from the third record, which proves that the record was
        // handled while the disabled listener heard nothing.
        rig.Stage.RunUntilArrived(() => GlobalStatic.RoomNo == 6, "the third transform");

        // The client had set the room from each record before the subsystem saw it.
        Assert.Equal([(8, 4), (9, 5)], listener.Heard);
    }

    [Fact]
    public void Server_replies_update_the_game_state_and_tell_the_player()
    {
        using var rig = Connect();
        var player = rig.Runtime.CreateObject("Liriel");
        player.Tag = "Player";
        var recorder = player.AddComponent<MessageRecorder>();
        var peer = _server.Latest;

        peer.SendLine(new SetMoney { Type = 5, Money = 12 });
        peer.SendLine(new SetMoney { Type = 0, Money = 7 });
        peer.SendLine(new MakeRoom { RoomNo = 4, Act = true });
        peer.SendLine(new ChangeRoom { RoomNo = 4, Act = false });
        peer.SendLine(new Logout { Msg = "bye" });
        peer.SendLine(new Bicon { Con = 9, Connect = true });
        // Records on one connection are handled in order, so once room 9 shows up the six earlier
        // ones have been handled too.
        peer.SendLine(new TR { RoomNo = 9, Sort = 1 });
        rig.Stage.RunUntilArrived(() => GlobalStatic.RoomNo == 9, "the transform from room 9");

        // Type 5 sets the stars and type 0 the gems, each to the total in the record rather than
        // by adding to it.
        Assert.Equal((12, 7, 9, true, true), (GlobalStatic.Star, GlobalStatic.Gem, GlobalStatic.Con, GlobalStatic.Connect, GlobalStatic.RoomJoined));
        Assert.Equal(["SetTR"], recorder.Messages);
        // The refused ChangeRoom and the transform from room 9 leave the client's stored room
        // reply alone; only GlobalStatic.RoomNo moves on to 9.
        Assert.Equal(4, rig.Client.room!.RoomNo);
        foreach (var line in new[] { "Set Money : 12", "Set Money : 7", "\nRoom(4) Generated", "\nRoom(4) Don't Changed", "Logouted from Server :bye" })
        {
            Assert.Equal(1, rig.Stage.Count(line));
        }

        // A room request after a reconnection asks for the room that the transform named.
        rig.Client.Relogin();
        // Latest now means the second connection, whose records count from zero again: login
        // first, then the room request.
        Stage.WaitFor(() => _server.Peers.Length == 2 && _server.Latest.ReceivedOpcodes.Contains(0), "the second login");
        _server.Latest.SendLine(new ReqLogin { Logined = true, Act = "OK", DBID = 5 });
        rig.Stage.RunUntilArrived(() => _server.Latest.ReceivedOpcodes.Contains(6), "the room request");
        Assert.Equal(9, WireCodec.Read<MakeRoom>(_server.Latest.Received[1]).RoomNo);
    }

    [Fact]
    public void A_chat_line_split_across_writes_is_shown_once_and_an_empty_one_not_at_all()
    {
        using var rig = Connect();
        var recorder = rig.Object.AddComponent<MessageRecorder>();
        rig.Object.AddComponent<ChatReciever>();
        var line = WireCodec.ToLine(new Chat { DBID = 2, RoomNo = 1, Msg = "안녕, 여러분" });

        // The first 20 bytes end inside the record. Running frames before the rest is sent makes
        // the client read an incomplete line, which it must keep until the remainder arrives.
        _server.Latest.Socket.Send(line.AsSpan(0, 20));
        rig.Stage.RunForRealTime(TimeSpan.FromMilliseconds(100));
        _server.Latest.Socket.Send(line.AsSpan(20));
        _server.Latest.SendLine(new Chat { DBID = 2, RoomNo = 1, Msg = "" });
        _server.Latest.SendLine(new Chat { DBID = 2, RoomNo = 1, Msg = "second" });
        rig.Stage.RunUntilArrived(() => recorder.ChatLines.Count == 2, "two chat lines");
        // The extra time would let a duplicate or an empty line show up before the exact
        // comparison.
        rig.Stage.RunForRealTime(TimeSpan.FromMilliseconds(100));

        Assert.Equal(["안녕, 여러분", "second"], recorder.ChatLines);
    }

    [Fact]
    public void Two_beacon_intervals_without_replies_cause_two_reconnection_attempts()
    {
        using var rig = Connect();
        var beacon = rig.Object.GetComponent<BeaconSender>()!;
        beacon.Interval = 1;
        rig.Runtime.Time.TimeScale = 0; // real time drives the beacon, not game time

        beacon.Start_Bicon_Send();
        // A second start must not add a second timer. The first peer's opcodes are later compared
        // with exactly [0, 11], one login and one beacon, so a doubled beacon would fail there.
        beacon.Start_Bicon_Send();
        rig.Stage.RunSeconds(1.5f); // 1.5 s: Connect was set, so one beacon went out at 1 s
        Stage.WaitFor(() => _server.Peers[0].ReceivedOpcodes.Contains(11), "the first beacon");
        Assert.Equal(0, rig.Stage.Count("Connetion loss, now reconnecting..."));

        rig.Stage.RunSeconds(1f); // 2.5 s: one interval unanswered
        Assert.Equal(1, rig.Stage.Count("Connetion loss, now reconnecting..."));
        rig.Stage.RunSeconds(1f); // 3.5 s: two
        Assert.Equal(2, rig.Stage.Count("Connetion loss, now reconnecting..."));
        // Each of the two attempts opens a new connection with its own login, which makes three
        // peers with the original one.
        Stage.WaitFor(() => _server.Peers.Length == 3 && _server.Peers.All(p => p.ReceivedOpcodes.Contains(0)), "two new logins");
        Assert.Equal([0, 11], _server.Peers[0].ReceivedOpcodes);

        beacon.Stop_Bicon_Send();
        // Three more intervals pass without another attempt, so stopping really ends the timer.
        rig.Stage.RunSeconds(3f);
        Assert.Equal(2, rig.Stage.Count("Connetion loss, now reconnecting..."));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Coming_back_to_the_app_with_a_closed_socket_reconnects_and_with_an_open_one_does_not(bool paused)
    {
        using var rig = Connect();
        // Both ways of leaving end with the focus call and the pause is never explicitly lifted,
        // so regaining focus alone must clear isPaused and check the socket.
        void LeaveAndReturn()
        {
            if (paused)
            {
                rig.Runtime.SetAppPaused(true);
            }
            else
            {
                rig.Runtime.SetAppFocused(false);
            }

            rig.Runtime.SetAppFocused(true);
        }

        LeaveAndReturn();
        Assert.Equal(0, rig.Stage.Count("Re Login"));

        _server.Latest.Socket.Shutdown(SocketShutdown.Both);
        // The client has to notice the closed socket before it returns; otherwise it could still
        // find the connection open and skip the new login.
        Stage.WaitFor(() => !rig.Client.socket!.SocketConnected(), "the closed socket");
        LeaveAndReturn();

        Assert.Equal(1, rig.Stage.Count("Re Login"));
        Assert.False(rig.Client.isPaused);
        Stage.WaitFor(() => _server.Peers.Length == 2 && _server.Latest.ReceivedOpcodes.Contains(0), "the new login");
    }

    /// <summary>
    /// Index 1 exists but its connect fails, so the client records an exception and moves to entry
    /// 0. Index 5 is outside the two entries, so it is replaced by 0 with a log line before any
    /// connect fails.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(5, false)]
    public void A_server_entry_that_fails_or_does_not_exist_falls_back_to_entry_0(int serverIndex, bool falls)
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves a port number on
        // which nothing listens.
        var dead = new TcpListener(IPAddress.Loopback, 0);
        dead.Start();
        var deadPort = ((IPEndPoint)dead.LocalEndpoint).Port;
        dead.Stop();

        using var rig = new NetRig(_server.Port, c =>
        {
            c.connectionInfo = [NetRig.Entry(_server.Port), NetRig.Entry(deadPort)];
            c.ServerIndex = serverIndex;
        });
        rig.Stage.Run(1);

        Assert.Equal(falls, rig.Client.socket!.Exception);
        Assert.Equal(falls ? 1 : 0, rig.Stage.Count("Select another Server"));
        Assert.Equal(falls ? 0 : 1, rig.Stage.Count("ServerIndex 5 is past the end of the 2 server entries; using entry 0"));
        Assert.Equal(0, rig.Client.ServerIndex);
        Assert.True(rig.Client.connected);
        Stage.WaitFor(() => _server.Peers.Length == 1 && _server.Latest.ReceivedOpcodes.Contains(0), "the login at entry 0");
    }

    [Fact]
    public void Destroying_the_client_closes_its_socket_and_clears_the_instance()
    {
        // There is no using here because destroying the object is the step under test.
        var rig = Connect();
        Assert.Same(rig.Client, Client.Instance);

        rig.Object.Destroy();

        Assert.Null(Client.Instance);
        // With no client instance left, sending reports false instead of throwing.
        Assert.False(new Bicon().Send());
        Stage.WaitFor(() => _server.Latest.Closed, "the server to see the socket close");
    }

    /// <summary>A later subsystem as it is meant to be written: it subscribes while enabled and leaves when disabled.</summary>
    private sealed class TransformSubscriber : Component
    {
        private DispatchSubscription? _subscription;

        /// <summary>
        /// RoomNoSeen is read from GlobalStatic at the moment of the call, not from the record,
        /// which is how the order of client and subscriber becomes visible.
        /// </summary>
        public List<(int ID, int RoomNoSeen)> Heard { get; } = [];

        /// <summary>
        /// If there is no client or table yet, the subscription stays null and this component hears
        /// nothing until it is enabled again; OnDisabled accepts that null.
        /// </summary>
        public override void OnEnabled() =>
            _subscription = Client.Instance?.fTable?.Subscribe<TR>(PACKET.TRNSFORM, tr => Heard.Add((tr.ID, GlobalStatic.RoomNo)));

        public override void OnDisabled() => _subscription?.Dispose();
    }
}
