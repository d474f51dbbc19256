using System.Text.Json.Serialization;

namespace Ferrum.Protocol;

/// <summary>Reads only the opcode of any message; a text without an integer <c>OP</c> cannot be read.</summary>
public sealed class OPcode
{
    [JsonRequired]
    public int OP;
}
