/*
 * Checks that preferences outlive the runtime that set them, that an unreadable file is set aside,
 * and that locale names map to languages. Persistence is shown by opening another runtime or store
 * on the same location and reading the values back.
 */
using Ferrum.Engine.Core;
using Ferrum.Engine.Platform;

namespace Ferrum.Engine.Tests.Platform;

public class PreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_new_runtime_on_the_same_folder_and_absent_keys_give_defaults()
    {
        var options = RuntimeOptions.Temporary();
        var first = new Runtime(options);
        Assert.Equal(0, first.Preferences.GetInt("selected"));
        first.Preferences.SetInt("selected", 3);
        first.Preferences.SetString("character", "Suna");

        // No save or close call comes before this, so the setters alone must have brought the
        // values to disk.
        var second = new Runtime(options);

        Assert.Equal(3, second.Preferences.GetInt("selected"));
        Assert.Equal("Suna", second.Preferences.GetString("character"));
        Assert.Equal(first.Device.UniqueId, second.Device.UniqueId);
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_from_defaults()
    {
        var directory = Path.Combine(Path.GetTempPath(), "ferrum-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        var file = Path.Combine(directory, "preferences.json");
        // The JSON breaks off after a comma with no closing brace, so it cannot be parsed.
        File.WriteAllText(file, "{\"selected\": 2,");

        var log = new Log();
        var store = new PreferenceStore(file, log);
        Assert.Equal(0, store.GetInt("selected"));
        Assert.Equal("{\"selected\": 2,", File.ReadAllText(file + ".damaged"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);

        // The defaults replaced it: the next start reads them and says nothing.
        var again = new Log();
        Assert.Equal(0, new PreferenceStore(file, again).GetInt("selected"));
        Assert.Empty(again.Entries);

        store.SetInt("selected", 5);
        // A further store on the same path reads the value from the file, which shows that writing
        // works again after the damage.
        Assert.Equal(5, new PreferenceStore(file).GetInt("selected"));
    }

    /// <summary>
    /// The rows cover names with and without an encoding suffix; the C locale and a missing one
    /// both give English.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", "Korean")]
    [InlineData("ru_RU", "Russian")]
    [InlineData("zh_CN.UTF-8", "Chinese")]
    [InlineData("C", "English")]
    [InlineData(null, "English")]
    public void System_language_comes_from_the_locale(string? locale, string language) =>
        Assert.Equal(language, SystemLanguages.FromLocale(locale));
}
