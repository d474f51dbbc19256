using System.Text.Json;

namespace Ferrum.Game;

/// <summary>Tells an unfinished JSON object apart from text that no further bytes can make one.</summary>
internal static class JsonPrefix
{
    /// <summary>
    /// True when <paramref name="utf8"/> starts a JSON object that is still open at its end, so the next
    /// read may complete it.
    /// </summary>
    public static bool CanContinue(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, isFinalBlock: false, state: default);
        try
        {
            if (!reader.Read())
            {
                // Only white space, or a token cut at the end: look at the first byte that is not blank.
                var first = utf8.IndexOfAnyExcept((byte)' ', (byte)'\t', (byte)'\r');
                return first < 0 || utf8[first] == (byte)'{';
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }

            while (reader.Read())
            {
                if (reader.CurrentDepth == 0)
                {
                    // The object closed inside these bytes: nothing can complete it any more.
                    return false;
                }
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
