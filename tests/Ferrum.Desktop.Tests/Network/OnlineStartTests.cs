/*
 * Runs the whole game through DesktopProcess and reads its printed output: started plainly, it
 * must start a server, log in and create a room within 240 frames; started with --offline, it must
 * exit normally without printing a single [server] line.
 */
namespace Ferrum.Desktop.Tests.Network;

[Collection(WindowCollection.Name)]
public sealed class OnlineStartTests
{
    [DesktopFact]
    public void The_game_alone_starts_its_server_logs_in_and_gets_a_room()
    {
        var (exitCode, output) = DesktopProcess.Run("--frames", "240");

        Assert.True(exitCode == 0, output);
        Assert.Contains("No game server answered; started one in the game", output);
        Assert.Matches("logged in as \"[^\"]*\" \\(version [^,]+, OK\\)", output);
        // The client asks for a room only after its frame handled the login reply.
        Assert.Contains("(player 1) created room 1", output);
    }

    [DesktopFact]
    public void Offline_play_starts_no_server()
    {
        var (exitCode, output) = DesktopProcess.Run("--frames", "3", "--offline");

        Assert.True(exitCode == 0, output);
        Assert.DoesNotContain("[server]", output);
    }
}
