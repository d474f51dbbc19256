using System.Text.Json;
using Npgsql;

namespace Ferrum.Server.Cluster.Tests.Support;

/// <summary>
/// The PostgreSQL the tests run against: <c>FERRUM_TEST_POSTGRES</c>, else the one in testsettings.json
/// (the local test database that .ci/run creates). Each fixture gets a schema of its own, dropped after.
/// Outside CI a missing database skips the tests that need it; under CI it fails them.
/// </summary>
internal static class TestDatabase
{
    private static readonly Lazy<string?> s_reachable = new(Probe);

    public static string ConnectionString =>
        Environment.GetEnvironmentVariable("FERRUM_TEST_POSTGRES") is { Length: > 0 } given ? given : FromSettings();

    /// <summary>Why the database cannot be used, or null when it can.</summary>
    public static string? Unavailable => s_reachable.Value;

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Skips outside CI when there is no database, fails under CI.</summary>
    public static void Require()
    {
        if (Unavailable is { } reason)
        {
            if (InCi)
            {
                Assert.Fail($"CI must have PostgreSQL: {reason}");
            }

            Skip.If(true, $"No PostgreSQL reachable ({reason}); set FERRUM_TEST_POSTGRES or run .ci/run");
        }
    }

    /// <summary>A new empty schema; the returned connection string works inside it.</summary>
    public static string CreateSchema(out string schema)
    {
        schema = "t_" + Guid.NewGuid().ToString("N");
        using (var connection = new NpgsqlConnection(ConnectionString))
        {
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE SCHEMA {schema};", connection);
            create.ExecuteNonQuery();
        }

        return new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema }.ConnectionString;
    }

    public static void DropSchema(string schema)
    {
        NpgsqlConnection.ClearAllPools();
        using var connection = new NpgsqlConnection(ConnectionString);
        connection.Open();
        using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE;", connection);
        drop.ExecuteNonQuery();
    }

    private static string FromSettings()
    {
        using var file = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "testsettings.json"));
        using var json = JsonDocument.Parse(file);
        return json.RootElement.GetProperty("Postgres").GetString() ?? "";
    }

    private static string? Probe()
    {
        try
        {
            var builder = new NpgsqlConnectionStringBuilder(ConnectionString) { Timeout = 3 };
            using var connection = new NpgsqlConnection(builder.ConnectionString);
            connection.Open();
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or ArgumentException)
        {
            return e.Message;
        }
    }
}
