namespace Ferrum.Game.Tests.net;

public class GameSettingsTests
{
    [Fact]
    public void The_settings_beside_the_game_hold_the_default_server_entry()
    {
        var settings = GameSettings.Load(GameSettings.ResolvePath(null));

        Assert.Null(settings.LoadError);
        var entry = Assert.Single(settings.connectionInfo);
        Assert.Equal(("127.0.0.1", 50240), (entry.IP, entry.Port));
        Assert.False(string.IsNullOrEmpty(entry.UserPassword));
        Assert.DoesNotContain(entry.UserPassword, entry.ToString());
    }

    [Fact]
    public void An_override_file_replaces_the_entries_and_switches_and_a_bad_one_gives_an_error_and_no_entries()
    {
        var path = Path.Combine(Path.GetTempPath(), "ferrum-settings-" + Guid.NewGuid().ToString("N") + ".json");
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

            File.WriteAllText(path, "{ \"connectionInfo\": [ ");
            var broken = GameSettings.Load(path);
            Assert.Empty(broken.connectionInfo);
            Assert.StartsWith("Game settings could not be read from " + path, broken.LoadError);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
