using System.Text.Json;

namespace Ferrum.Protocol.Json;

/// <summary>Reads a flat object of float members x, y, z and w, as vectors and rotations are written.</summary>
internal static class NestedObjectReader
{
    /// <summary>Fills <paramref name="members"/> (x, y, z, w in that order) from the members present.</summary>
    public static void Read(ref Utf8JsonReader reader, scoped Span<float> members)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"Expected an object with float members, found {reader.TokenType}.");
        }

        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                return;
            }

            var index = MemberIndex(ref reader);
            reader.Read();
            if (index < members.Length && reader.TokenType == JsonTokenType.Number)
            {
                // A number beyond float range reads as infinity, which no writer can put back.
                var value = reader.GetSingle();
                if (!float.IsFinite(value))
                {
                    throw new JsonException("A vector member is not a finite number.");
                }

                members[index] = value;
            }
            else
            {
                reader.Skip();
            }
        }

        throw new JsonException("The object ended early.");
    }

    private static int MemberIndex(ref Utf8JsonReader reader) =>
        reader.ValueTextEquals("x"u8) ? 0
        : reader.ValueTextEquals("y"u8) ? 1
        : reader.ValueTextEquals("z"u8) ? 2
        : reader.ValueTextEquals("w"u8) ? 3
        : int.MaxValue;
}
