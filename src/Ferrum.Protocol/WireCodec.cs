using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Ferrum.Protocol.Json;

namespace Ferrum.Protocol;

/// <summary>
/// Turns records into compact UTF-8 JSON (members in declaration order, vectors and rotations as nested
/// objects, enumerations as integers, a null text as "") and texts back into records, matching members
/// by name. A text holding anything but one JSON object (a second object after the first, say) is not
/// readable.
/// </summary>
public static class WireCodec
{
    private static readonly WireJsonContext Context = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        WriteIndented = false,
        // Chat lines in any script stay readable UTF-8 instead of \u escapes; the text never meets HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new Vector3JsonConverter(), new QuaternionJsonConverter(), new NullAsEmptyStringConverter() },
    });

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? t_writer;

    /// <summary>The record as compact JSON text.</summary>
    /// <exception cref="ArgumentException">A float member is not a finite number.</exception>
    public static string ToJson(object record) => Encoding.UTF8.GetString(Write(record, record.GetType()));

    /// <summary>The record as compact UTF-8 JSON bytes.</summary>
    /// <exception cref="ArgumentException">A float member is not a finite number.</exception>
    public static byte[] ToUtf8(object record) => Write(record, record.GetType()).ToArray();

    /// <summary>The record as one server message: compact UTF-8 JSON followed by a line feed.</summary>
    /// <exception cref="ArgumentException">A float member is not a finite number.</exception>
    public static byte[] ToLine(object record)
    {
        var json = Write(record, record.GetType());
        var line = new byte[json.Length + 1];
        json.CopyTo(line);
        line[^1] = LineFraming.LineFeed;
        return line;
    }

    /// <summary>Reads the text as a record of type <typeparamref name="T"/>.</summary>
    /// <exception cref="JsonException">The text is not one JSON object readable as that record.</exception>
    public static T Read<T>(string text)
        where T : class => Read<T>(Encoding.UTF8.GetBytes(text));

    /// <inheritdoc cref="Read{T}(string)"/>
    public static T Read<T>(ReadOnlySpan<byte> utf8)
        where T : class
    {
        T? record;
        try
        {
            record = JsonSerializer.Deserialize(utf8, TypeInfo<T>());
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException)
        {
            throw new JsonException(e.Message, e);
        }

        return record ?? throw new JsonException("The text is not a JSON object.");
    }

    /// <summary>Reads a record, or returns false when the text is not readable as one.</summary>
    public static bool TryRead<T>(ReadOnlySpan<byte> utf8, out T? record)
        where T : class
    {
        try
        {
            record = Read<T>(utf8);
            return true;
        }
        catch (JsonException)
        {
            record = null;
            return false;
        }
    }

    /// <summary>The opcode of any message text: its integer member <c>OP</c>.</summary>
    /// <exception cref="JsonException">The text is not one JSON object with an integer <c>OP</c>.</exception>
    public static int ReadOpcode(string text) => Read<OPcode>(text).OP;

    /// <inheritdoc cref="ReadOpcode(string)"/>
    public static int ReadOpcode(ReadOnlySpan<byte> utf8) => Read<OPcode>(utf8).OP;

    /// <summary>Reads the opcode, or returns false when the text is not one object with an integer <c>OP</c>.</summary>
    public static bool TryReadOpcode(ReadOnlySpan<byte> utf8, out int opcode)
    {
        if (TryRead<OPcode>(utf8, out var record))
        {
            opcode = record!.OP;
            return true;
        }

        opcode = -1;
        return false;
    }

    internal static JsonTypeInfo<T> TypeInfo<T>() => TypeInfoCache<T>.Value;

    // PERF: one writer and buffer per thread, so encoding allocates only the bytes it returns.
    private static ReadOnlySpan<byte> Write(object record, Type type)
    {
        var typeInfo = Context.GetTypeInfo(type)
            ?? throw new NotSupportedException($"{type.Name} is not a wire record.");
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(256);
        buffer.ResetWrittenCount();
        var writer = t_writer ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Context.Options.Encoder, SkipValidation = true });
        writer.Reset(buffer);
        try
        {
            JsonSerializer.Serialize(writer, record, typeInfo);
            writer.Flush();
        }
        catch
        {
            // A failed write leaves the writer mid-object; start the next one clean.
            writer.Reset(buffer);
            throw;
        }

        return buffer.WrittenSpan;
    }

    private static class TypeInfoCache<T>
    {
        public static readonly JsonTypeInfo<T> Value = (JsonTypeInfo<T>?)Context.GetTypeInfo(typeof(T))
            ?? throw new NotSupportedException($"{typeof(T).Name} is not a wire record.");
    }
}
