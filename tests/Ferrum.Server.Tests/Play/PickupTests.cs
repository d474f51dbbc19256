/*
 * Checks that pickups are counted by the server, kept in the database and limited per account. Two
 * tests send SetMoney records through raw clients and read the running total from each reply; one
 * of them then restarts the server on the same file. The last calls KeyedBudget directly with its
 * own clock values, which pins down the refill arithmetic without waiting.
 */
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
            // The block disposes the first server before the second opens the same file.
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

                // Each reply carries the total for its own type: 0 adds to the gems, while 1 and 5
                // both add to the stars, which end at 2.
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

    [Fact]
    public async Task Pickups_beyond_the_accounts_budget_are_refused_and_logging_in_again_does_not_refill_it()
    {
        await using var server = await TestServer.StartAsync(s =>
        {
            s.PickupBurst = 3;
            // One pickup per 100 s, so the budget does not refill noticeably while the test runs.
            s.PickupsPerSecond = 0.01;
        });
        await using var client = await server.ConnectAsync();
        await client.LoginAsync("device-a");

        for (var i = 0; i < 5; i++)
        {
            await client.SendAsync(new SetMoney(SetMoney.GemType));
        }

        var totals = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            totals.Add((await client.ReadAsync<SetMoney>(PACKET.SETMONEY)).Money);
        }

        Assert.Equal([1, 2, 3], totals);
        // The fourth and fifth pickups got no reply at all, not a reply with an unchanged total.
        await client.ExpectNothingPendingAsync();
        Assert.True(server.Log.Contains("pickup refused (over its budget of 3 at once"));

        // A new connection for the same device finds the stored 3 gems and the same spent budget,
        // as the budget follows the account.
        await using var again = await server.ConnectAsync();
        Assert.Equal(3, (await again.LoginAsync("device-a")).Gem);
        await again.SendAsync(new SetMoney(SetMoney.GemType));
        await again.ExpectNothingPendingAsync();
    }

    [Fact]
    public void The_budget_refills_at_its_rate_up_to_its_burst()
    {
        var budget = new Ferrum.Server.Net.KeyedBudget<int>(perSecond: 2, burst: 3);

        var taken = Enumerable.Range(0, 4).Select(_ => budget.TryTake(7, now: 0)).ToArray();
        var afterOneSecond = Enumerable.Range(0, 3).Select(_ => budget.TryTake(7, now: 1000)).ToArray();
        // 59 s at 2 per second would give 118, but the burst caps it at 3.
        var afterALongRest = Enumerable.Range(0, 4).Select(_ => budget.TryTake(7, now: 60_000)).ToArray();

        Assert.Equal([true, true, true, false], taken);
        Assert.Equal([true, true, false], afterOneSecond);
        Assert.Equal([true, true, true, false], afterALongRest);
        Assert.True(budget.TryTake(8, now: 60_000));
    }
}
