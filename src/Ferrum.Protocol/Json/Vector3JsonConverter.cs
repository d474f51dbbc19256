/*
 * Converts vectors to and from JSON objects, leaving the parsing and its errors to
 * NestedObjectReader.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ferrum.Protocol.Json;

/// <summary>Writes a vector as <c>{"x":..,"y":..,"z":..}</c>; reading matches members by name and skips others.</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The length decides which members count: w maps to index 3, outside these three slots, so
        // it is skipped like an unknown name.
        Span<float> xyz = stackalloc float[3];
        NestedObjectReader.Read(ref reader, xyz);
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        // A NaN or infinite component throws ArgumentException here, so SocketInterface.Send
        // returns false and sends nothing.
        writer.WriteNumber("x"u8, value.X);
        writer.WriteNumber("y"u8, value.Y);
        writer.WriteNumber("z"u8, value.Z);
        writer.WriteEndObject();
    }
}
