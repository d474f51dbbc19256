using Ferrum.Protocol;
using Ferrum.Server.Data;
using Ferrum.Server.Net;
using Microsoft.Data.Sqlite;

namespace Ferrum.Server.Play;

/// <summary>Routes each client message by opcode. A connection that has not logged in may only log in.</summary>
internal sealed class ClientMessageHandler(
    LoginService login,
    RoomService rooms,
    RelayService relay,
    AccountStore store,
    IServerLog log)
{
    public HandleResult Handle(Connection connection, int opcode, ReadOnlySpan<byte> message)
    {
        if (opcode == (int)PACKET.USER)
        {
            return login.Handle(connection, message);
        }

        if (!connection.IsLoggedIn)
        {
            return IsClientOpcode(opcode) ? HandleResult.IgnoredBeforeLogin : HandleResult.Unexpected;
        }

        return (PACKET)opcode switch
        {
            PACKET.SETMONEY => Pickup(connection, message),
            PACKET.TRNSFORM => relay.Transform(connection, message),
            PACKET.MAKEROOM => rooms.MakeRoom(connection, message),
            PACKET.TRIGGER => relay.Trigger(connection, message),
            PACKET.BICON => Beacon(connection, message),
            PACKET.CHAT => relay.Chat(connection, message),
            PACKET.SETNPC => relay.Npc(connection, message),
            PACKET.CHANGEROOM => rooms.ChangeRoom(connection, message),
            _ => HandleResult.Unexpected,
        };
    }

    private static bool IsClientOpcode(int opcode) => (PACKET)opcode is PACKET.USER or PACKET.SETMONEY
        or PACKET.TRNSFORM or PACKET.MAKEROOM or PACKET.TRIGGER or PACKET.BICON or PACKET.CHAT
        or PACKET.SETNPC or PACKET.CHANGEROOM;

    private static HandleResult Beacon(Connection connection, ReadOnlySpan<byte> message)
    {
        if (!WireCodec.TryRead<Bicon>(message, out var beacon))
        {
            return HandleResult.Unreadable;
        }

        // Con counts the beats; the client echoes it back next time.
        var next = beacon!.Con is > 0 and < int.MaxValue ? beacon.Con + 1 : 1;
        connection.Enqueue(WireCodec.ToLine(new Bicon { Con = next, Connect = true }));
        return HandleResult.Handled;
    }

    // The client reports one unit picked up; the amount is the server's to decide, and the new total is
    // committed before the client hears it.
    private HandleResult Pickup(Connection connection, ReadOnlySpan<byte> message)
    {
        if (!WireCodec.TryRead<SetMoney>(message, out var pickup))
        {
            return HandleResult.Unreadable;
        }

        var currency = pickup!.Type == SetMoney.GemType ? Currency.Gem : Currency.Star;
        int? total;
        try
        {
            total = store.AddOne(connection.AccountId, currency);
        }
        catch (SqliteException e)
        {
            log.Warning($"{connection.Label}: the account store failed a pickup: {e.Message}");
            return HandleResult.Handled;
        }

        if (total is null)
        {
            log.Warning($"{connection.Label}: no account for a pickup");
            return HandleResult.Handled;
        }

        connection.Enqueue(WireCodec.ToLine(new SetMoney
        {
            Amount = 1,
            Money = total.Value,
            Type = currency == Currency.Gem ? SetMoney.GemType : SetMoney.StarType,
        }));
        return HandleResult.Handled;
    }
}
