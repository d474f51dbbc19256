/*
 * Turns the user's locale into an English language name for DeviceInfo. FromEnvironment takes the
 * first locale variable that is set, and FromLocale cuts it to its language code and looks that
 * up, with English as the answer whenever nothing matches.
 */
namespace Ferrum.Engine.Platform;

/// <summary>Maps the POSIX locale variables to the language names the game's text table uses.</summary>
public static class SystemLanguages
{
    private static readonly Dictionary<string, string> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English",
        ["ru"] = "Russian",
        ["ar"] = "Arabic",
        ["zh"] = "Chinese",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["de"] = "German",
        ["fr"] = "French",
        ["es"] = "Spanish",
        ["it"] = "Italian",
        ["pt"] = "Portuguese",
        ["tr"] = "Turkish",
        ["pl"] = "Polish",
        ["nl"] = "Dutch",
        ["uk"] = "Ukrainian",
        ["sv"] = "Swedish",
        ["cs"] = "Czech",
        ["el"] = "Greek",
        ["he"] = "Hebrew",
        ["hi"] = "Hindi",
        ["id"] = "Indonesian",
        ["th"] = "Thai",
        ["vi"] = "Vietnamese",
        ["fi"] = "Finnish",
        ["da"] = "Danish",
        ["nb"] = "Norwegian",
        ["no"] = "Norwegian",
        ["hu"] = "Hungarian",
        ["ro"] = "Romanian",
    };

    /// <summary>
    /// Order decides: LC_ALL overrides the rest, and LANGUAGE is read only when the other three are
    /// unset or empty.
    /// </summary>
    public static string FromEnvironment() =>
        FromLocale(FirstSet("LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE"));

    /// <summary>"ko_KR.UTF-8" → "Korean"; unknown or empty → "English".</summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale) || locale is "C" or "POSIX")
        {
            return "English";
        }

        // "pt_BR.UTF-8" gives "pt", and a LANGUAGE list such as "de:en" gives its first entry,
        // "de". "C.UTF-8" gets past the check above but yields "C", which is not in the table, so
        // it is English too.
        var code = locale.Split(['_', '.', '@', '-', ':'])[0];
        return ByCode.TryGetValue(code, out var name) ? name : "English";
    }

    private static string? FirstSet(params string[] names)
    {
        foreach (var name in names)
        {
            var value = Environment.GetEnvironmentVariable(name);
            // An empty variable counts as unset, so the search goes on to the next name.
            if (!string.IsNullOrEmpty(value))
            {
                return value;
            }
        }

        return null;
    }
}
