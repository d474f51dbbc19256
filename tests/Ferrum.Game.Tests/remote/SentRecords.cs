/*
 * Keeps each sent message as text, so that tests can read back what would have gone to the server.
 */
using Ferrum.Protocol;

namespace Ferrum.Game.Tests.remote;

/// <summary>Takes the records sent through <see cref="SocketInterface.Send"/> in place of a socket.</summary>
internal sealed class SentRecords : ISocketSender
{
    public List<string> Texts { get; } = [];

    public bool CanSend => true;

    /// <summary>
    /// Reads the opcode first to pick out the triggers, and decodes again on every enumeration.
    /// </summary>
    public IEnumerable<Trigger> Triggers =>
        Texts.Where(t => WireCodec.Read<OPcode>(t).OP == (int)PACKET.TRIGGER).Select(t => WireCodec.Read<Trigger>(t));

    public IEnumerable<TR> Transforms =>
        Texts.Where(t => WireCodec.Read<OPcode>(t).OP == (int)PACKET.TRNSFORM).Select(t => WireCodec.Read<TR>(t));

    public void SendData(byte[] bytes) => Texts.Add(System.Text.Encoding.UTF8.GetString(bytes));
}
