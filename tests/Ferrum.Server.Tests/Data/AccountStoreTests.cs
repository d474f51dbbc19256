/*
 * Checks through a running server that an account total is already stored when the client is told
 * of it. The client's reply supplies the expected number, and a separate SQLite connection to the
 * same file supplies the stored one.
 */
using Ferrum.Protocol;
using Ferrum.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Ferrum.Server.Tests.Data;

public class AccountStoreTests
{
    [Fact]
    public async Task The_database_is_in_write_ahead_mode_and_a_total_is_committed_before_the_client_hears_it()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        var id = (await client.LoginAsync("device-a")).DBID;
        await client.SendAsync(new SetMoney(SetMoney.GemType));
        var told = (await client.ReadAsync<SetMoney>(PACKET.SETMONEY)).Money;

        // A second reader sees only committed data.
        using var reader = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = server.Settings.Database,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        reader.Open();
        Assert.Equal("wal", Scalar(reader, "PRAGMA journal_mode;"));
        // SQLite hands integers back as long, so the told total is widened to compare equal. A
        // missing account row would give null and fail here too.
        Assert.Equal((long)told, Scalar(reader, $"SELECT gem FROM accounts WHERE id = {id};"));
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
