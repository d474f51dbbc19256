using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Ferrum.Server.Data;

/// <summary>
/// Accounts and currency totals in SQLite: the statements, run inside a transaction the caller owns.
/// One connection, used only by the <see cref="AccountWriter"/> thread. Devices are keyed by a hash of
/// their identifier.
/// </summary>
internal sealed class AccountStore : IAccountStore
{
    private const int SchemaVersion = 1;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _login;
    private readonly SqliteCommand _addGem;
    private readonly SqliteCommand _addStar;

    public AccountStore(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Closing must release the file, so a restarted server (or a test) reopens it cleanly.
            Pooling = false,
        }.ToString();
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=FULL;");
        Execute("PRAGMA busy_timeout=5000;");
        Migrate();

        _login = Prepare("""
            INSERT INTO accounts (device_key, nick, gem, star, created_at, last_login_at)
            VALUES ($device, $nick, 0, 0, $now, $now)
            ON CONFLICT (device_key) DO UPDATE SET nick = excluded.nick, last_login_at = excluded.last_login_at
            RETURNING id, gem, star;
            """, "$device", "$nick", "$now");
        _addGem = Prepare("UPDATE accounts SET gem = MIN(gem + 1, 2147483647) WHERE id = $id RETURNING gem;", "$id");
        _addStar = Prepare("UPDATE accounts SET star = MIN(star + 1, 2147483647) WHERE id = $id RETURNING star;", "$id");
    }

    /// <summary>Starts the transaction that the next changes join; the caller commits it.</summary>
    public DbTransaction Begin() => _connection.BeginTransaction();

    /// <summary>The account of this device, created with a new positive identity on its first login.</summary>
    public Account Login(DbTransaction transaction, string deviceKey, string nick)
    {
        _login.Transaction = (SqliteTransaction)transaction;
        _login.Parameters["$device"].Value = deviceKey;
        _login.Parameters["$nick"].Value = nick;
        _login.Parameters["$now"].Value = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        using var reader = _login.ExecuteReader();
        reader.Read();
        return new Account(checked((int)reader.GetInt64(0)), reader.GetInt32(1), reader.GetInt32(2));
    }

    /// <summary>Adds one unit of the currency and returns the new total, or null for an unknown account.</summary>
    public int? AddOne(DbTransaction transaction, int accountId, Currency currency)
    {
        var command = currency == Currency.Gem ? _addGem : _addStar;
        command.Transaction = (SqliteTransaction)transaction;
        command.Parameters["$id"].Value = accountId;
        return command.ExecuteScalar() is long total ? (int)total : null;
    }

    /// <summary>What a device is known by: its identifier logs it in, so the identifier is not kept in the clear.</summary>
    public static string DeviceKey(string deviceId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)));

    public void Dispose()
    {
        _login.Dispose();
        _addGem.Dispose();
        _addStar.Dispose();
        _connection.Dispose();
    }

    private void Migrate()
    {
        using var transaction = _connection.BeginTransaction();
        using var version = _connection.CreateCommand();
        version.Transaction = transaction;
        version.CommandText = "PRAGMA user_version;";
        var current = Convert.ToInt32(version.ExecuteScalar(), CultureInfo.InvariantCulture);
        if (current > SchemaVersion)
        {
            throw new InvalidOperationException($"The database was written by a newer server (schema {current}).");
        }

        if (current < 1)
        {
            using var create = _connection.CreateCommand();
            create.Transaction = transaction;
            create.CommandText = """
                CREATE TABLE accounts (
                    id INTEGER PRIMARY KEY AUTOINCREMENT,
                    device_key TEXT NOT NULL UNIQUE,
                    nick TEXT NOT NULL,
                    gem INTEGER NOT NULL DEFAULT 0,
                    star INTEGER NOT NULL DEFAULT 0,
                    created_at TEXT NOT NULL,
                    last_login_at TEXT NOT NULL
                );
                PRAGMA user_version = 1;
                """;
            create.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    private SqliteCommand Prepare(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        return command;
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
