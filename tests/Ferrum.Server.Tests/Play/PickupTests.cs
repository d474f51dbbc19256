using Ferrum.Protocol;
using Ferrum.Server.Tests.Support;

namespace Ferrum.Server.Tests.Play;

public class PickupTests
{
    [Fact]
    public async Task A_pickup_total_survives_a_server_restart()
    {
        var database = TestServer.NewDatabasePath();
        try
        {
            int id;
            await using (var server = await TestServer.StartAsync(databasePath: database))
            {
                await using var client = await server.ConnectAsync();
                id = (await client.LoginAsync("device-a")).DBID;
                var totals = new List<(int Money, int Type)>();
                foreach (var type in new[] { 0, 0, 1, 0, 5 })
                {
                    // The amount is the server's to decide, whatever the client claims.
                    await client.SendAsync(new SetMoney(type) { Amount = 1000 });
                    var reply = await client.ReadAsync<SetMoney>(PACKET.SETMONEY);
                    totals.Add((reply.Money, reply.Type));
                }

                Assert.Equal([(1, 0), (2, 0), (1, 1), (3, 0), (2, 1)], totals);
            }

            await using (var restarted = await TestServer.StartAsync(databasePath: database))
            {
                await using var client = await restarted.ConnectAsync();
                var login = await client.LoginAsync("device-a");
                Assert.Equal((id, 3, 2), (login.DBID, login.Gem, login.Star));
            }
        }
        finally
        {
            TestServer.DeleteDatabase(database);
        }
    }
}
