using Ferrum.Protocol;
using Ferrum.Server.Net;
using Ferrum.Server.Rooms;

namespace Ferrum.Server.Play;

/// <summary>
/// Passes a player's transforms, triggers, NPC states and chat to the others in the player's room. Each
/// record is read, stamped with the sender's own identity and room (a client cannot speak for another
/// player or room) and written once, so every recipient gets the same clean bytes. Texts have caps well
/// above what the game sends, so one record cannot cost each receiver up to a whole message's size.
/// </summary>
internal sealed class RelayService(ServerSettings settings, IRoomNetwork? network = null)
{
    private readonly HashSet<string> _relayedMessageNames = new(settings.RelayedMessageNames, StringComparer.Ordinal);

    public HandleResult Transform(Connection sender, ReadOnlySpan<byte> message)
    {
        if (!WireCodec.TryRead<TR>(message, out var tr))
        {
            return HandleResult.Unreadable;
        }

        if (Longer(tr!.Name, settings.MaxNameLength) || Longer(tr.Param, settings.MaxParamLength))
        {
            return HandleResult.TooLong;
        }

        return Relay(sender, tr!, static (r, id, room) =>
        {
            r.ID = id;
            r.RoomNo = room;
        });
    }

    public HandleResult Trigger(Connection sender, ReadOnlySpan<byte> message)
    {
        if (!WireCodec.TryRead<Trigger>(message, out var trigger) || !Enum.IsDefined(trigger!.Type))
        {
            return HandleResult.Unreadable;
        }

        if (Longer(trigger.Name, settings.MaxNameLength))
        {
            return HandleResult.TooLong;
        }

        // A message trigger makes every receiver run a method of that name: only the game's own are passed on.
        if (trigger.Type == Trigger_Type.Message && !_relayedMessageNames.Contains(trigger.Name ?? ""))
        {
            return HandleResult.Unexpected;
        }

        return Relay(sender, trigger, static (r, id, room) =>
        {
            r.ID = id;
            r.RoomNo = room;
        });
    }

    public HandleResult Npc(Connection sender, ReadOnlySpan<byte> message)
    {
        if (!WireCodec.TryRead<SetNPC>(message, out var npc) || npc!.npcinfo is null)
        {
            return HandleResult.Unreadable;
        }

        // The sender always announces its own NPCs as following itself.
        return Relay(sender, npc, static (r, id, room) =>
        {
            r.RoomNo = room;
            r.npcinfo.OwnerID = id;
            r.npcinfo.Target = id;
        });
    }

    public HandleResult Chat(Connection sender, ReadOnlySpan<byte> message)
    {
        if (!WireCodec.TryRead<Chat>(message, out var chat))
        {
            return HandleResult.Unreadable;
        }

        if (Longer(chat!.Msg, settings.MaxChatLength))
        {
            return HandleResult.TooLong;
        }

        return Relay(sender, chat!, static (r, id, room) =>
        {
            r.DBID = id;
            r.RoomNo = room;
        });
    }

    private static bool Longer(string? text, int cap) => text is not null && text.Length > cap;

    private HandleResult Relay<T>(Connection sender, T record, Action<T, int, int> stamp)
        where T : class
    {
        // Before a room reply there is nobody to tell.
        var room = sender.Room;
        if (room is null)
        {
            return HandleResult.Handled;
        }

        stamp(record, sender.AccountId, room.Number);
        byte[] line;
        try
        {
            line = WireCodec.ToLine(record);
        }
        catch (ArgumentException)
        {
            // A number that reads but cannot be written back (beyond float range).
            return HandleResult.Unreadable;
        }

        SendToOthers(room, sender, line);
        network?.Relayed(room, sender, line);
        return HandleResult.Handled;
    }

    private static void SendToOthers(Room room, Connection sender, byte[] line)
    {
        foreach (var member in room.Members)
        {
            if (!ReferenceEquals(member, sender))
            {
                member.Enqueue(line);
            }
        }
    }
}
