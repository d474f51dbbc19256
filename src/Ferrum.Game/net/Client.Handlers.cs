using Ferrum.Engine.Audio;
using Ferrum.Protocol;

namespace Ferrum.Game;

// The server's messages, one handler per opcode, run on the main thread by the dispatcher.
public sealed partial class Client
{
    private void RegisterHandlers(Dispatcher table)
    {
        table.Add((int)PACKET.GETMONEY, _Res_Getmoney);
        table.Add((int)PACKET.SETMONEY, _Res_Setmoney);
        table.Add((int)PACKET.REQLOGIN, _Res_Login);
        table.Add((int)PACKET.LOGOUT, _Res_Logout);
        table.Add((int)PACKET.TRNSFORM, _Res_TR);
        table.Add((int)PACKET.MAKEROOM, _Res_MakeRoom);
        table.Add((int)PACKET.TRIGGER, _Res_Trig);
        table.Add((int)PACKET.BICON, _Res_Bicon);
        table.Add((int)PACKET.SHOP, _Res_Shop);
        table.Add((int)PACKET.CHAT, _Res_Chat);
        table.Add((int)PACKET.CHATROOM, _Res_ChatRoom);
        table.Add((int)PACKET.SETNPC, _Res_SetNPC);
        table.Add((int)PACKET.GETNPC, _Res_GetNPC);
        table.Add((int)PACKET.BROADCASTNPC, _Res_BroadcastNPC);
        table.Add((int)PACKET.REQNPC, _Res_ReqNPC);
        table.Add((int)PACKET.CHANGEROOM, _Res_ChangeRoom);
    }

    private void _Res_Getmoney(string text) => WireCodec.Read<GetMoney>(text);

    private void _Res_Setmoney(string text)
    {
        var money = WireCodec.Read<SetMoney>(text);
        Log.Info("Set Money : " + money.Money);
        if (money.Type != SetMoney.GemType)
        {
            GlobalStatic.Star = money.Money;
            RefreshStarCounter();
        }
        else
        {
            GlobalStatic.Gem = money.Money;
            RefreshGemCounter();
        }
    }

    private void _Res_Login(string text)
    {
        var reply = WireCodec.Read<ReqLogin>(text);
        GlobalStatic.Connect = true;
        if (checkVersion && reply.Act != "OK" && voice is not null)
        {
            var player = Runtime.FindWithTag("Player")?.GetComponent<AudioSource>();
            if (player is not null)
            {
                player.Stop();
                player.PlayOneShot(voice);
            }
        }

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
        if (reply.DBID > 0)
        {
            GlobalStatic.DBID = reply.DBID;
        }

        RefreshGemCounter();
        RefreshStarCounter();
        if (AutoJoinRoom)
        {
            RequestMakeRoom(GlobalStatic.RoomNo);
        }
    }

    private void _Res_Logout(string text)
    {
        var logout = WireCodec.Read<Logout>(text);
        if (showlog)
        {
            Log.Info("Logouted from Server :" + logout.Msg);
        }
    }

    private void _Res_TR(string text)
    {
        var tr = WireCodec.Read<TR>(text);
        GlobalStatic.RoomNo = tr.RoomNo;
        if (tr.Sort == (int)OBJECTSORT.CHARACTER)
        {
            HandTransformToCharacters(tr);
        }
    }

    private void _Res_MakeRoom(string text)
    {
        room = WireCodec.Read<MakeRoom>(text);
        if (showlog)
        {
            Log.Info("\nRoom(" + room.RoomNo + (room.Act ? ") Generated" : ") Joined"));
        }

        GlobalStatic.RoomNo = room.RoomNo;
        GlobalStatic.RoomJoined = true;
        var player = Runtime.FindWithTag("Player");
        if (player is not null)
        {
            player.SendMessage("SetTR");
            var spawned = false;
            HasRemoteCharacter(ref spawned);
            if (spawned)
            {
                player.SendMessage("StartSending");
            }
        }
    }

    private void _Res_Trig(string text)
    {
        var trigger = WireCodec.Read<Trigger>(text);
        if (trigger.Sort == (int)OBJECTSORT.CHARACTER)
        {
            HandTriggerToCharacters(trigger);
        }
    }

    private void _Res_Bicon(string text)
    {
        var bicon = WireCodec.Read<Bicon>(text);
        GlobalStatic.Connect = bicon.Connect;
        GlobalStatic.Con = bicon.Con;
    }

    private void _Res_Shop(string text) => WireCodec.Read<Shop>(text);

    private void _Res_Chat(string text)
    {
        var chat = WireCodec.Read<Chat>(text);
        var reciever = ChatReciever.Instance;
        if (!string.IsNullOrEmpty(chat.Msg) && reciever is not null)
        {
            reciever.On(chat.Msg);
        }
    }

    private void _Res_ChatRoom(string text) => WireCodec.Read<ChatRoom>(text);

    private void _Res_SetNPC(string text) => HandNpcRecord(WireCodec.Read<SetNPC>(text));

    private void _Res_GetNPC(string text) => HandNpcRecord(WireCodec.Read<GetNPC>(text));

    private void _Res_BroadcastNPC(string text) => HandNpcRecord(WireCodec.Read<BroadcastNPC>(text));

    private void _Res_ReqNPC(string text) => HandNpcRecord(WireCodec.Read<ReqNPC>(text));

    private void _Res_ChangeRoom(string text)
    {
        var change = WireCodec.Read<ChangeRoom>(text);
        if (showlog)
        {
            Log.Info(change.Act
                ? "\nRoom(" + change.RoomNo + ") Changed at : " + change.at
                : "\nRoom(" + change.RoomNo + ") Don't Changed");
        }
    }
}
