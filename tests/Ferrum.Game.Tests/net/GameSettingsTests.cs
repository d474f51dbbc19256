/*
 * Checks how GameSettings finds and loads its file: the one beside the game, an override, a
 * damaged file and a port out of range. In the bad cases Load still returns usable settings and
 * reports the trouble as a line in Problems instead of throwing. Tests that write a file give it a
 * unique temporary name and delete it in a finally block.
 */
namespace Ferrum.Game.Tests.net;

public class GameSettingsTests
{
    [Fact]
    public void The_settings_beside_the_game_hold_the_default_server_entry()
    {
        // Null stands for no override, so the path resolves to the settings that come with the
        // game.
        var settings = GameSettings.Load(GameSettings.ResolvePath(null));

        Assert.Empty(settings.Problems);
        var entry = Assert.Single(settings.connectionInfo);
        Assert.Equal(("127.0.0.1", 50240), (entry.IP, entry.Port));
        Assert.False(string.IsNullOrEmpty(entry.UserPassword));
        // An entry's text form must not show its password, so that printing an entry does not
        // reveal it.
        Assert.DoesNotContain(entry.UserPassword, entry.ToString());
    }

    [Fact]
    public void An_override_file_replaces_the_entries_and_switches_and_a_damaged_one_gives_a_line_and_the_default_entry()
    {
        var path = Path.Combine(Path.GetTempPath(), "ferrum-settings-" + Guid.NewGuid().ToString("N") + ".json");
        // The comment and the trailing comma are part of the test: strict JSON allows neither, but
        // a hand-edited settings file must still load.
        File.WriteAllText(path, """
            {
              // a player's own server
              "connectionInfo": [ { "IP": "10.0.0.5", "Port": 6000, "UserPassword": "own" } ],
              "ServerIndex": 0,
              "showlog": true,
              "showAllPacket": true,
              "checkVersion": false,
            }
            """);
        try
        {
            Assert.Equal(path, GameSettings.ResolvePath(path));
            var settings = GameSettings.Load(path);
            Assert.Equal(("10.0.0.5", 6000, "own"), (settings.connectionInfo[0].IP, settings.connectionInfo[0].Port, settings.connectionInfo[0].UserPassword));
            Assert.Equal((true, true, false), (settings.showlog, settings.showAllPacket, settings.checkVersion));

            // Cuts the text off inside the array, so nothing can be read and the default entry has
            // to stand in.
            File.WriteAllText(path, "{ \"connectionInfo\": [ ");
            var broken = GameSettings.Load(path);
            Assert.Equal(("127.0.0.1", 50240), (broken.connectionInfo[0].IP, broken.connectionInfo[0].Port));
            Assert.StartsWith("Game settings could not be read from " + path, Assert.Single(broken.Problems));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// One port above the range and two below it; 0 counts as out of range here, although a
    /// listener may bind it.
    /// </summary>
    [Theory]
    [InlineData(99999)]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_port_out_of_range_names_the_file_the_key_and_the_range_and_takes_the_default(int port)
    {
        var path = Path.Combine(Path.GetTempPath(), "ferrum-settings-" + Guid.NewGuid().ToString("N") + ".json");
        // Only the second entry is bad. The first must keep its 6000, and the problem line must
        // point at index 1.
        File.WriteAllText(path, $$"""{ "connectionInfo": [ { "IP": "10.0.0.5", "Port": 6000 }, { "IP": "10.0.0.6", "Port": {{port}} } ] }""");
        try
        {
            var settings = GameSettings.Load(path);

            Assert.Equal([6000, 50240], settings.connectionInfo.Select(e => e.Port));
            Assert.Equal($"{path}: connectionInfo[1].Port {port} is out of range (1-65535); using 50240", Assert.Single(settings.Problems));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
