/*
 * Turns one message into one call: the opcode picks a handler, the handler parses the bytes, and a
 * HandleResult goes back to the caller. USER reaches the login service whatever the connection's
 * state, while the other opcodes need a finished login. Beacons and pickups are dealt with here;
 * rooms and relays go to their services. A pickup passes the budget, then the account writer, and
 * its reply is sent later from the writer's callback.
 */
using Ferrum.Protocol;
using Ferrum.Server.Data;
using Ferrum.Server.Net;

namespace Ferrum.Server.Play;

/// <summary>Routes each client message by opcode. A connection that has not logged in may only log in.</summary>
internal sealed class ClientMessageHandler(
    LoginService login,
    RoomService rooms,
    RelayService relay,
    AccountWriter accounts,
    KeyedBudget<int> pickups,
    LineAggregator lines)
{
    public HandleResult Handle(Connection connection, int opcode, ReadOnlySpan<byte> message)
    {
        if (opcode == (int)PACKET.USER)
        {
            return login.Handle(connection, message);
        }

        // A known opcode sent too early is told apart from an unknown one, so the caller can treat
        // the two differently.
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

    /// <summary>
    /// Keep in step with the switch above: an opcode added only there would count as Unexpected
    /// before login.
    /// </summary>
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
        // A Con of 7 is answered with 8; zero, a negative number or int.MaxValue is answered with
        // 1, so the addition cannot overflow.
        connection.Enqueue(WireCodec.ToLine(new Bicon { Con = next, Connect = true }));
        return HandleResult.Handled;
    }

    // The client reports one unit picked up; the amount is the server's to decide, within the account's
    // budget, and the new total is committed before the client hears it. The reader goes on meanwhile.
    private HandleResult Pickup(Connection connection, ReadOnlySpan<byte> message)
    {
        if (!WireCodec.TryRead<SetMoney>(message, out var pickup))
        {
            return HandleResult.Unreadable;
        }

        if (!pickups.TryTake(connection.AccountId))
        {
            lines.Warning("Pickups over budget", $"{connection.Label}: pickup refused (over its budget of {pickups.Describe()})");
            // The message itself was readable, so the result is Handled; the client gets no reply
            // and no new total.
            return HandleResult.Handled;
        }

        // Any Type other than GemType counts as a star.
        var currency = pickup!.Type == SetMoney.GemType ? Currency.Gem : Currency.Star;
        var queued = accounts.TryAddOne(connection.AccountId, currency, total =>
        {
            // Runs once the writer has an outcome, which may be after this method has returned;
            // null means there is no new total to report.
            if (total is null)
            {
                lines.Warning("Pickup not stored", $"{connection.Label}: the account store did not take a pickup");
                return;
            }

            connection.Enqueue(WireCodec.ToLine(new SetMoney
            {
                Amount = 1,
                Money = total.Value,
                Type = currency == Currency.Gem ? SetMoney.GemType : SetMoney.StarType,
            }));
        });
        if (!queued)
        {
            lines.Warning("Pickups dropped", $"{connection.Label}: pickup dropped (the account store is busy)");
        }

        return HandleResult.Handled;
    }
}
