using System.Data;
using System.Data.Common;
using Ferrum.Server.Data;
using Npgsql;

namespace Ferrum.Server.Cluster.Data;

/// <summary>
/// Accounts and totals in PostgreSQL, shared by every node of a cluster: the same statements as the
/// single process's SQLite store, run inside the node's <see cref="AccountWriter"/> transactions. A
/// commit returns once the server has made it durable (synchronous commit), so a total a client is told
/// survives the loss of the node that told it. A broken connection is opened again by the next batch.
/// </summary>
internal sealed class PostgresAccountStore : IAccountStore
{
    private readonly NpgsqlDataSource _source;
    private NpgsqlConnection? _connection;

    public PostgresAccountStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString)
        {
            // One connection per node, owned by the writer thread; a pool would only hide a broken one.
            Pooling = false,
        };
        _source = NpgsqlDataSource.Create(builder.ConnectionString);
        using var connection = _source.OpenConnection();
        PostgresSchema.Migrate(connection);
    }

    public DbTransaction Begin()
    {
        if (_connection is not { State: ConnectionState.Open })
        {
            _connection?.Dispose();
            _connection = null;
            try
            {
                _connection = _source.OpenConnection();
            }
            catch (Exception e) when (e is not DbException)
            {
                throw new StoreUnavailableException(e);
            }
        }

        return _connection.BeginTransaction();
    }

    public Account Login(DbTransaction transaction, string deviceKey, string nick)
    {
        var now = DateTime.UtcNow;
        // An update first: an insert that meets an existing device would still use up an identity.
        using (var update = Command(transaction, """
            UPDATE accounts SET nick = @nick, last_login_at = @now WHERE device_key = @device RETURNING id, gem, star;
            """))
        {
            update.Parameters.AddWithValue("device", deviceKey);
            update.Parameters.AddWithValue("nick", nick);
            update.Parameters.AddWithValue("now", now);
            using var reader = update.ExecuteReader();
            if (reader.Read())
            {
                return new Account(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2));
            }
        }

        // Two nodes may create the same device at once: the later one finds the earlier's row.
        using var insert = Command(transaction, """
            INSERT INTO accounts (device_key, nick, gem, star, created_at, last_login_at)
            VALUES (@device, @nick, 0, 0, @now, @now)
            ON CONFLICT (device_key) DO UPDATE SET nick = excluded.nick, last_login_at = excluded.last_login_at
            RETURNING id, gem, star;
            """);
        insert.Parameters.AddWithValue("device", deviceKey);
        insert.Parameters.AddWithValue("nick", nick);
        insert.Parameters.AddWithValue("now", now);
        using var inserted = insert.ExecuteReader();
        inserted.Read();
        return new Account(inserted.GetInt32(0), inserted.GetInt32(1), inserted.GetInt32(2));
    }

    public int? AddOne(DbTransaction transaction, int accountId, Currency currency)
    {
        var column = currency == Currency.Gem ? "gem" : "star";
        using var command = Command(transaction, $"UPDATE accounts SET {column} = LEAST({column} + 1, 2147483647) WHERE id = @id RETURNING {column};");
        command.Parameters.AddWithValue("id", accountId);
        return command.ExecuteScalar() is int total ? total : null;
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _source.Dispose();
    }

    private NpgsqlCommand Command(DbTransaction transaction, string sql) =>
        new(sql, _connection, (NpgsqlTransaction)transaction);

    /// <summary>The database could not be reached; counted as a failed commit, like any database error.</summary>
    private sealed class StoreUnavailableException(Exception inner) : DbException(inner.Message, inner);
}
