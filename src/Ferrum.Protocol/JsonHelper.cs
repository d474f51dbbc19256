using System.Text;

namespace Ferrum.Protocol;

/// <summary>Writes and reads an array as the text of an object whose one member <c>Items</c> is the array.</summary>
public static class JsonHelper
{
    /// <summary>The compact text of <c>{"Items":[..]}</c>.</summary>
    public static string ToJson<T>(T[] array) => WireCodec.ToJson(new Wrapper<T> { Items = array });

    /// <summary>The <c>Items</c> of such a text; an object without <c>Items</c> gives an empty array.</summary>
    /// <exception cref="System.Text.Json.JsonException">The text is not one such object.</exception>
    public static T[] FromJson<T>(string json)
    {
        var wrapper = WireCodec.Read<Wrapper<T>>(Encoding.UTF8.GetBytes(json));
        return wrapper.Items ?? [];
    }
}
