using System.Text.Json;

namespace Ferrum.Bench.Server;

/// <summary>
/// Reads a received transform's sender (<c>ID</c>) and sequence number (<c>Index</c>) without allocating,
/// so the load generator's own garbage does not weigh on the latencies it measures.
/// </summary>
internal static class TransformStamp
{
    public static bool TryRead(ReadOnlySpan<byte> json, out int id, out int index)
    {
        id = index = -1;
        var reader = new Utf8JsonReader(json);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isId = reader.ValueTextEquals("ID"u8);
            var isIndex = !isId && reader.ValueTextEquals("Index"u8);
            reader.Read();
            if (isId)
            {
                id = reader.GetInt32();
            }
            else if (isIndex)
            {
                index = reader.GetInt32();
            }
            else
            {
                reader.Skip();
            }
        }

        return id >= 0 && index >= 0;
    }
}
