/*
 * Applies server replies to the shared GlobalStatic values and to the client's connection state.
 * RegisterHandlers ties each packet to its handler. A successful login can request a room, and the
 * room reply then calls EnteredRoom, which marks the client online and starts the beacon. Login
 * and beacon replies also set GlobalStatic.Connect, which BeaconSender clears with each beacon and
 * reads before the next to decide whether to reconnect.
 */
using Ferrum.Engine.Audio;
using Ferrum.Protocol;

namespace Ferrum.Game;

// The server's messages that the client itself handles, run on the main thread by the dispatcher. Records that
// belong to other subsystems (remote characters' transforms and triggers, NPC states, the gem and star counters)
// are theirs to subscribe to on fTable; they are called after these, in the order they subscribed.
public sealed partial class Client
{
    private void RegisterHandlers(Dispatcher table)
    {
        table.Subscribe<GetMoney>(PACKET.GETMONEY, _ => { });
        table.Subscribe<SetMoney>(PACKET.SETMONEY, _Res_Setmoney);
        table.Subscribe<ReqLogin>(PACKET.REQLOGIN, _Res_Login);
        table.Subscribe<Logout>(PACKET.LOGOUT, _Res_Logout);
        table.Subscribe<TR>(PACKET.TRNSFORM, _Res_TR);
        table.Subscribe<MakeRoom>(PACKET.MAKEROOM, _Res_MakeRoom);
        table.Subscribe<Bicon>(PACKET.BICON, _Res_Bicon);
        table.Subscribe<Shop>(PACKET.SHOP, _ => { });
        table.Subscribe<Chat>(PACKET.CHAT, _Res_Chat);
        table.Subscribe<ChatRoom>(PACKET.CHATROOM, _ => { });
        table.Subscribe<ChangeRoom>(PACKET.CHANGEROOM, _Res_ChangeRoom);
    }

    private void _Res_Setmoney(SetMoney money)
    {
        Log.Info("Set Money : " + money.Money);
        // The amount replaces the stored total, and every type other than GemType counts as stars.
        if (money.Type != SetMoney.GemType)
        {
            GlobalStatic.Star = money.Money;
        }
        else
        {
            GlobalStatic.Gem = money.Money;
        }
    }

    private void _Res_Login(ReqLogin reply)
    {
        // Set even for a refusal, because any reply proves that the server answers.
        GlobalStatic.Connect = true;
        // Only plays the voice clip; whether the login continues depends on Logined alone.
        if (checkVersion && reply.Act != "OK" && voice is not null)
        {
            var player = Runtime.FindWithTag("Player")?.GetComponent<AudioSource>();
            if (player is not null)
            {
                player.Stop();
                player.PlayOneShot(voice);
            }
        }

        // Must come before the early return: it disarms the login time-out and, on refusal, stops
        // the beacon so that it does not keep logging in.
        LoginAnswered(reply.Logined);
        if (!reply.Logined)
        {
            Log.Info("Can't login server");
            return;
        }

        if (reply.AD)
        {
            ADObject?.SetActive(true);
            SendMessage("ShowAD");
        }
        else
        {
            ADObject?.SetActive(false);
            SendMessage("HideAD");
        }

        GlobalStatic.Damage = reply.Damage;
        GlobalStatic.Gem = reply.Gem;
        GlobalStatic.Star = reply.Star;
        // Zero or a negative id leaves the known one in place.
        if (reply.DBID > 0)
        {
            GlobalStatic.DBID = reply.DBID;
        }

        if (AutoJoinRoom)
        {
            // RoomNo may still hold the number from an earlier room reply or transform, so a new
            // login can ask for that room again.
            RequestMakeRoom(GlobalStatic.RoomNo);
        }
    }

    private void _Res_Logout(Logout logout)
    {
        if (showlog)
        {
            Log.Info("Logouted from Server :" + logout.Msg);
        }
    }

    private void _Res_TR(TR tr) => GlobalStatic.RoomNo = tr.RoomNo;

    private void _Res_MakeRoom(MakeRoom reply)
    {
        room = reply;
        if (showlog)
        {
            Log.Info("\nRoom(" + room.RoomNo + (room.Act ? ") Generated" : ") Joined"));
        }

        // Act only tells a generated room from a joined one; both count as entered. The room data
        // is stored before EnteredRoom and SetTR, so whatever they trigger sees the new room.
        GlobalStatic.RoomNo = room.RoomNo;
        GlobalStatic.RoomJoined = true;
        EnteredRoom();

        // The remote characters' owner, subscribed after this, adds "StartSending" once it has spawned one.
        Runtime.FindWithTag("Player")?.SendMessage("SetTR");
    }

    private void _Res_Bicon(Bicon bicon)
    {
        // If this is false, or no reply comes within the beacon's interval, the next beacon turn
        // calls Relogin instead of sending. Con is copied into the next beacon.
        GlobalStatic.Connect = bicon.Connect;
        GlobalStatic.Con = bicon.Con;
    }

    private void _Res_Chat(Chat chat)
    {
        var reciever = ChatReciever.Instance;
        // Empty lines, and lines arriving while no receiver is alive, are dropped.
        if (!string.IsNullOrEmpty(chat.Msg) && reciever is not null)
        {
            reciever.On(chat.Msg);
        }
    }

    /// <summary>
    /// Only logs; the stored room and RoomNo stay as they are.
    /// </summary>
    private void _Res_ChangeRoom(ChangeRoom change)
    {
        if (showlog)
        {
            Log.Info(change.Act
                ? "\nRoom(" + change.RoomNo + ") Changed at : " + change.at
                : "\nRoom(" + change.RoomNo + ") Don't Changed");
        }
    }
}
