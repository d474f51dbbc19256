using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Ferrum.Server.Data;

/// <summary>
/// Accounts and currency totals in SQLite. Every change is its own committed transaction before the
/// caller replies, so a restart never loses a total a client was told. Devices are keyed by a hash of
/// their identifier: the identifier is what logs a device in, so it is not kept in the clear.
/// One connection, used under a lock: changes are few (logins and pickups) and quick.
/// </summary>
internal sealed class AccountStore : IDisposable
{
    private const int SchemaVersion = 1;

    private readonly Lock _gate = new();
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

    /// <summary>The account of this device, created with a new positive identity on its first login.</summary>
    public Account Login(string deviceId, string nick)
    {
        lock (_gate)
        {
            using var transaction = _connection.BeginTransaction();
            _login.Transaction = transaction;
            _login.Parameters["$device"].Value = DeviceKey(deviceId);
            _login.Parameters["$nick"].Value = nick;
            _login.Parameters["$now"].Value = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
            Account account;
            using (var reader = _login.ExecuteReader())
            {
                reader.Read();
                account = new Account(checked((int)reader.GetInt64(0)), reader.GetInt32(1), reader.GetInt32(2));
            }

            transaction.Commit();
            return account;
        }
    }

    /// <summary>Adds one unit of the currency and returns the committed new total, or null for an unknown account.</summary>
    public int? AddOne(int accountId, Currency currency)
    {
        lock (_gate)
        {
            var command = currency == Currency.Gem ? _addGem : _addStar;
            using var transaction = _connection.BeginTransaction();
            command.Transaction = transaction;
            command.Parameters["$id"].Value = accountId;
            var total = command.ExecuteScalar();
            transaction.Commit();
            return total is long value ? (int)value : null;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _login.Dispose();
            _addGem.Dispose();
            _addStar.Dispose();
            _connection.Dispose();
        }
    }

    private static string DeviceKey(string deviceId) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)));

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
