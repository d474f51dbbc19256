/*
 * Checks that JsonHelper wraps an array in an object with an Items member and unwraps it again,
 * matching item members by name.
 */
using System.Text.Json;

namespace Ferrum.Protocol.Tests.Records;

public class JsonHelperTests
{
    [Fact]
    public void Wraps_the_array_in_an_Items_object()
    {
        var text = JsonHelper.ToJson(new[] { new SETVALUE("Speed", 1), new SETVALUE(null, 0.5f) });

        Assert.Equal("""{"Items":[{"name":"Speed","value":1},{"name":"","value":0.5}]}""", text);
    }

    [Fact]
    public void Reads_the_Items_back_and_an_object_without_them_as_none()
    {
        var items = JsonHelper.FromJson<SETVALUE>("""{"Items":[{"value":2,"name":"Turn"}]}""");

        Assert.Equal("Turn", Assert.Single(items).name);
        Assert.Empty(JsonHelper.FromJson<SETVALUE>("{}"));
        // Empty text is not JSON, so it throws, while "{}" merely has no items.
        Assert.ThrowsAny<JsonException>(() => JsonHelper.FromJson<SETVALUE>(""));
    }
}
