/*
 * Exercises the PostgreSQL account store through AccountWriter, with one writer standing for each
 * node. The constructor creates a schema for the test when a database is reachable, and Dispose
 * drops it. LoginAsync and AddAsync turn the writer's callbacks into tasks, so a test can await a
 * result or run two at once. The tests cover a device created by two nodes together, a dropped
 * connection, and the schema version check.
 */
using Ferrum.Server.Cluster.Data;
using Ferrum.Server.Cluster.Tests.Support;
using Ferrum.Server.Data;
using Npgsql;

namespace Ferrum.Server.Cluster.Tests;

/// <summary>The PostgreSQL account store as several nodes use it at once, each through its own writer.</summary>
public sealed class PostgresStoreTests : IDisposable
{
    private readonly string? _schema;
    private readonly string _connection = "";

    public PostgresStoreTests()
    {
        // xUnit constructs the class anew for each test, so each one starts with its own schema.
        // Without a database nothing is created and _schema stays null, which Dispose checks.
        if (TestDatabase.Unavailable is null)
        {
            _connection = TestDatabase.CreateSchema(out var schema);
            _schema = schema;
        }
    }

    [SkippableFact]
    public async Task Nodes_share_accounts_and_totals_and_a_device_new_to_both_becomes_one_account()
    {
        TestDatabase.Require();
        using var one = Writer(out _);
        using var two = Writer(out _);
        var device = AccountStore.DeviceKey("shared-device");

        // Both nodes create the same new device at once.
        var logins = await Task.WhenAll(LoginAsync(one, device), LoginAsync(two, device));
        Assert.Equal(logins[0].Id, logins[1].Id);

        // Each add returns the new total, whichever writer made it: gems go 1 then 2 across the
        // two writers, and stars count separately from 1. An account that does not exist gives
        // null. The last login reads back 2 gems and 1 star.
        Assert.Equal(1, await AddAsync(one, logins[0].Id, Currency.Gem));
        Assert.Equal(2, await AddAsync(two, logins[0].Id, Currency.Gem));
        Assert.Equal(1, await AddAsync(two, logins[0].Id, Currency.Star));
        Assert.Null(await AddAsync(one, 999_999, Currency.Gem));
        Assert.Equal(new Account(logins[0].Id, 2, 1), await LoginAsync(one, device));
    }

    [SkippableFact]
    public async Task A_connection_the_database_dropped_is_opened_again_and_the_pickup_still_committed()
    {
        TestDatabase.Require();
        using var writer = Writer(out var application);
        var account = await LoginAsync(writer, AccountStore.DeviceKey("dropped"));

        // The admin connection uses a different connection string, so the filter on the
        // application name does not match its own session.
        using (var admin = new NpgsqlConnection(TestDatabase.ConnectionString))
        {
            admin.Open();
            using var kill = new NpgsqlCommand("SELECT count(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE application_name = @app;", admin);
            kill.Parameters.AddWithValue("app", application);
            // Exactly one session must be ended: 0 would mean the drop never happened and the test
            // proved nothing. PostgreSQL's count is a bigint, hence the long.
            Assert.Equal(1L, kill.ExecuteScalar());
        }

        // A total of 1 shows that the pickup was neither lost nor applied twice.
        Assert.Equal(1, await AddAsync(writer, account.Id, Currency.Gem));
    }

    [SkippableFact]
    public void A_database_from_a_newer_server_is_refused_and_migrating_twice_changes_nothing()
    {
        TestDatabase.Require();
        // Opening the store migrates the schema. The table holds one row per version, so a second
        // opening that repeated a step would push the count above PostgresSchema.Version.
        new PostgresAccountStore(_connection).Dispose();
        new PostgresAccountStore(_connection).Dispose();
        using (var connection = new NpgsqlConnection(_connection))
        {
            connection.Open();
            using var count = new NpgsqlCommand("SELECT count(*) FROM ferrum_schema;", connection);
            Assert.Equal((long)PostgresSchema.Version, count.ExecuteScalar());
            // One version above the known one makes the database look as if a newer server had
            // migrated it.
            using var newer = new NpgsqlCommand($"INSERT INTO ferrum_schema (version) VALUES ({PostgresSchema.Version + 1});", connection);
            newer.ExecuteNonQuery();
        }

        var refused = Assert.Throws<InvalidOperationException>(() => new PostgresAccountStore(_connection));
        Assert.Contains("newer server", refused.Message, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (_schema is not null)
        {
            TestDatabase.DropSchema(_schema);
        }
    }

    /// <summary>
    /// The random application name lets a test find this writer's session in pg_stat_activity. It
    /// also makes the connection string unique, and as Npgsql pools by connection string, writers
    /// do not share connections.
    /// </summary>
    private AccountWriter Writer(out string application)
    {
        application = "ferrum-test-" + Guid.NewGuid().ToString("N")[..8];
        var connection = new NpgsqlConnectionStringBuilder(_connection) { ApplicationName = application }.ConnectionString;
        return new AccountWriter(new PostgresAccountStore(connection), capacity: 64, maxBatch: 16, new LineAggregator(new ConsoleServerLog(), 10));
    }

    private static Task<Account> LoginAsync(AccountWriter writer, string device)
    {
        // Continuations run asynchronously so that the rest of the test does not run inside the
        // writer's callback, where it would hold the writer up.
        var done = new TaskCompletionSource<Account>(TaskCreationOptions.RunContinuationsAsynchronously);
        Assert.True(writer.TryLogin(device, "nick", a => done.SetResult(a ?? throw new InvalidOperationException("login failed"))));
        return done.Task;
    }

    private static Task<int?> AddAsync(AccountWriter writer, int account, Currency currency)
    {
        var done = new TaskCompletionSource<int?>(TaskCreationOptions.RunContinuationsAsynchronously);
        // True only means the request was accepted; the total arrives later through the callback,
        // with null passed on for the test to check.
        Assert.True(writer.TryAddOne(account, currency, t => done.SetResult(t)));
        return done.Task;
    }
}
