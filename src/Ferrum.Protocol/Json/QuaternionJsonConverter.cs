/*
 * Converts rotations to and from JSON objects, leaving the parsing and its errors to
 * NestedObjectReader.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ferrum.Protocol.Json;

/// <summary>Writes a rotation as <c>{"x":..,"y":..,"z":..,"w":..}</c>; absent members read as 0.</summary>
internal sealed class QuaternionJsonConverter : JsonConverter<Quaternion>
{
    public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Slots follow x, y, z, w order whatever the order in the text: {"w":1} gives (0, 0, 0,
        // 1), while {} gives all zeros, not the identity.
        Span<float> xyzw = stackalloc float[4];
        NestedObjectReader.Read(ref reader, xyzw);
        return new Quaternion(xyzw[0], xyzw[1], xyzw[2], xyzw[3]);
    }

    public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        // WriteNumber throws ArgumentException on NaN or infinity, which SocketInterface.Send
        // turns into false.
        writer.WriteNumber("x"u8, value.X);
        writer.WriteNumber("y"u8, value.Y);
        writer.WriteNumber("z"u8, value.Z);
        writer.WriteNumber("w"u8, value.W);
        writer.WriteEndObject();
    }
}
