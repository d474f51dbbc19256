/*
 * Runs three silos that share a PostgreSQL membership table and checks it from both sides: a chat
 * must pass between two nodes, and a stopped silo must turn from Active to Dead in the table.
 * StatusCountsAsync reads the table directly, past Orleans, as a pair of active and dead rows.
 */
using Ferrum.Protocol;
using Ferrum.Server.Cluster.Tests.Support;
using Npgsql;

namespace Ferrum.Server.Cluster.Tests;

/// <summary>Three silos that find each other only through the membership table in PostgreSQL.</summary>
public sealed class PostgresMembershipTests(PostgresMembershipClusterFixture cluster) : IClassFixture<PostgresMembershipClusterFixture>
{
    [SkippableFact]
    public async Task Silos_joined_through_PostgreSQL_relay_between_nodes_and_a_stopped_one_is_marked_dead()
    {
        // Must come before the cluster is touched: without a database the fixture returns early
        // and leaves Cluster null.
        TestDatabase.Require();
        var counts = await StatusCountsAsync();
        Assert.Equal(new[] { 3, 0 }, counts);

        var room = Unique.Room();
        var (a, _, _) = await GameClient.JoinAsync(cluster.EndPoint(0), Unique.Device("a"), room);
        // The players sit on nodes 0 and 2, so the chat has to cross nodes, and node 1 can be
        // stopped later without dropping either.
        var (b, _, _) = await GameClient.JoinAsync(cluster.EndPoint(2), Unique.Device("b"), room);
        await using var _a = a;
        await using var _b = b;
        await a.SendAsync(new Chat { Msg = "across the table" });
        var heard = await b.ReadAsync<Chat>(PACKET.CHAT);
        Assert.Equal(("across the table", a.Id), (heard.Msg, heard.DBID));

        // Leaving is written to the table too: the survivors read it there.
        await cluster.Cluster.StopSiloAsync(cluster.Silos[1]);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        // The pair goes from 3, 0 to 2, 1: the stopped silo's row has to stay and change status,
        // since a deleted row would give 2, 0 and run into the deadline.
        while (!(await StatusCountsAsync()).SequenceEqual(new[] { 2, 1 }))
        {
            Assert.True(DateTime.UtcNow < deadline, "the stopped silo was not marked dead in the table");
            await Task.Delay(100);
        }
    }

    /// <summary>How many rows are Active and how many Dead.</summary>
    private async Task<int[]> StatusCountsAsync()
    {
        await using var connection = new NpgsqlConnection(cluster.PostgresConnection);
        await connection.OpenAsync();
        // One statement takes both counts from the same snapshot, so a silo changing status cannot
        // be counted twice or missed. The casts turn PostgreSQL's bigint counts into the int read
        // below.
        await using var count = new NpgsqlCommand(
            "SELECT count(*) FILTER (WHERE status = @active)::int, count(*) FILTER (WHERE status = @dead)::int FROM ferrum_membership;", connection);
        count.Parameters.AddWithValue("active", (int)Orleans.Runtime.SiloStatus.Active);
        count.Parameters.AddWithValue("dead", (int)Orleans.Runtime.SiloStatus.Dead);
        await using var reader = await count.ExecuteReaderAsync();
        await reader.ReadAsync();
        return [reader.GetInt32(0), reader.GetInt32(1)];
    }
}
