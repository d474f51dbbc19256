/*
 * Stores one version row per cluster and one row per silo. Reads go through ReadAsync, and inserts
 * and updates go through WriteAsync, which bumps the version row before it touches the silo row,
 * in one transaction. Heartbeats bypass that path and lock only their own row. A silo's state is
 * kept twice, as the serialized entry that reads return and as the status and i_am_alive columns
 * that cleanup filters on, so a write must keep both in step. InitializeMembershipTable has to
 * create the tables before any other call can work.
 */
using Npgsql;
using Orleans.Runtime;
using Orleans.Serialization;

namespace Ferrum.Server.Cluster.Data;

/// <summary>
/// Orleans' membership table kept in PostgreSQL, so nodes on several machines find each other with no
/// node of their own as the meeting point. Orleans runs the membership protocol; this only stores it.
/// Every change is conditional on the table's version tag (and the row's, for an update), so two nodes
/// that read the same table cannot both write: the loser re-reads, as Orleans expects. The tables are
/// created by the first node that starts.
/// </summary>
internal sealed class PostgresMembershipTable(string connectionString, string clusterId, Serializer serializer) : IMembershipTable, IDisposable
{
    // Serialises table creation across nodes that start together.
    private const long CreateLock = 0x46657272756E;

    /// <summary>
    /// Shared by all calls, while each call opens its own connection from it, so overlapping calls
    /// never share a connection or a transaction.
    /// </summary>
    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    public async Task InitializeMembershipTable(bool tryInitTableVersion)
    {
        await using var connection = await _source.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // The lock lasts until this transaction ends, so a second node waits here and then finds
        // the tables committed. IF NOT EXISTS alone can still fail when two sessions create the
        // same table at once.
        await ExecuteAsync(connection, $"SELECT pg_advisory_xact_lock({CreateLock});");
        // The version table comes first because the silo rows reference it. The cascade is what
        // lets DeleteMembershipTableEntries clear a whole cluster by deleting one row.
        await ExecuteAsync(connection, """
            CREATE TABLE IF NOT EXISTS ferrum_membership_version (
                cluster_id text PRIMARY KEY,
                version integer NOT NULL,
                etag integer NOT NULL
            );
            CREATE TABLE IF NOT EXISTS ferrum_membership (
                cluster_id text NOT NULL REFERENCES ferrum_membership_version (cluster_id) ON DELETE CASCADE,
                silo text NOT NULL,
                status integer NOT NULL,
                i_am_alive timestamptz NOT NULL,
                etag integer NOT NULL,
                entry bytea NOT NULL,
                PRIMARY KEY (cluster_id, silo)
            );
            """);
        // Without this row every WriteAsync for the cluster returns false, since its bump has
        // nothing to match. An existing row keeps its version and tag, so a node that starts later
        // resets nothing.
        if (tryInitTableVersion)
        {
            await using var insert = Command(connection, "INSERT INTO ferrum_membership_version (cluster_id, version, etag) VALUES (@cluster, 0, 0) ON CONFLICT DO NOTHING;");
            await insert.ExecuteNonQueryAsync();
        }

        await transaction.CommitAsync();
    }

    public Task<MembershipTableData> ReadRow(SiloAddress key) => ReadAsync(key);

    public Task<MembershipTableData> ReadAll() => ReadAsync(null);

    /// <summary>
    /// A new row starts at tag 0. If the silo already has a row, nothing is inserted, the count is
    /// 0, and WriteAsync returns false with the version bump undone.
    /// </summary>
    public Task<bool> InsertRow(MembershipEntry entry, TableVersion tableVersion) =>
        WriteAsync(tableVersion, "INSERT INTO ferrum_membership (cluster_id, silo, status, i_am_alive, etag, entry) VALUES (@cluster, @silo, @status, @alive, 0, @entry) ON CONFLICT DO NOTHING;", entry, null);

    /// <summary>
    /// With a row at tag 3, an update carrying "3" leaves it at 4; another one still carrying "3"
    /// then matches no row and returns false.
    /// </summary>
    public Task<bool> UpdateRow(MembershipEntry entry, string etag, TableVersion tableVersion) =>
        WriteAsync(tableVersion, "UPDATE ferrum_membership SET status = @status, i_am_alive = @alive, etag = etag + 1, entry = @entry WHERE cluster_id = @cluster AND silo = @silo AND etag = @rowEtag;", entry, etag);

    public async Task UpdateIAmAlive(MembershipEntry entry)
    {
        // Only the time changes, and no tag: a node's heartbeat must not make others' writes fail.
        await using var connection = await _source.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // The entry is read, changed and written back whole, so the row stays locked until the
        // commit. Otherwise an UpdateRow landing in between would have its new status overwritten
        // by the old entry.
        await using var read = Command(connection, "SELECT entry FROM ferrum_membership WHERE cluster_id = @cluster AND silo = @silo FOR UPDATE;");
        read.Parameters.AddWithValue("silo", entry.SiloAddress.ToParsableString());
        if (await read.ExecuteScalarAsync() is not byte[] stored)
        {
            throw new InvalidOperationException($"Silo {entry.SiloAddress} is not in the membership table.");
        }

        var current = Decode(stored);
        // Only the time is taken from the caller; status and the rest stay as stored, so a
        // heartbeat built from an outdated entry cannot revert them.
        current.IAmAliveTime = entry.IAmAliveTime;
        await using var write = Command(connection, "UPDATE ferrum_membership SET i_am_alive = @alive, entry = @entry WHERE cluster_id = @cluster AND silo = @silo;");
        write.Parameters.AddWithValue("silo", entry.SiloAddress.ToParsableString());
        // Npgsql takes a DateTimeOffset for timestamptz only at offset zero, hence the conversion
        // to UTC first.
        write.Parameters.AddWithValue("alive", new DateTimeOffset(current.IAmAliveTime.ToUniversalTime()));
        write.Parameters.AddWithValue("entry", serializer.SerializeToArray(current));
        await write.ExecuteNonQueryAsync();
        await transaction.CommitAsync();
    }

    public async Task DeleteMembershipTableEntries(string clusterId)
    {
        await using var connection = await _source.OpenConnectionAsync();
        // The parameter hides the constructor's clusterId, and the cluster to delete is the
        // caller's. The Command helper would bind this table's own cluster instead.
        await using var delete = new NpgsqlCommand("DELETE FROM ferrum_membership_version WHERE cluster_id = @cluster;", connection);
        delete.Parameters.AddWithValue("cluster", clusterId);
        await delete.ExecuteNonQueryAsync();
    }

    public async Task CleanupDefunctSiloEntries(DateTimeOffset beforeDate)
    {
        await using var connection = await _source.OpenConnectionAsync();
        // A silo not marked dead keeps its row however old its heartbeat is. The version row is
        // left alone, so tags other nodes hold stay valid.
        await using var delete = Command(connection, "DELETE FROM ferrum_membership WHERE cluster_id = @cluster AND status = @dead AND i_am_alive < @before;");
        delete.Parameters.AddWithValue("dead", (int)SiloStatus.Dead);
        delete.Parameters.AddWithValue("before", beforeDate.ToUniversalTime());
        await delete.ExecuteNonQueryAsync();
    }

    public void Dispose() => _source.Dispose();

    /// <summary>
    /// A null key reads the whole cluster. A silo with no row gives an empty list together with the
    /// current version, not an error.
    /// </summary>
    private async Task<MembershipTableData> ReadAsync(SiloAddress? key)
    {
        await using var connection = await _source.OpenConnectionAsync();
        // One snapshot for the version and the rows, so the version read matches the rows read.
        await using var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.RepeatableRead);
        TableVersion version;
        await using (var readVersion = Command(connection, "SELECT version, etag FROM ferrum_membership_version WHERE cluster_id = @cluster;"))
        await using (var reader = await readVersion.ExecuteReaderAsync())
        {
            // A cluster with no version row reads the same as a freshly seeded one. Tags are
            // integers in the database and invariant text outside it, which ParseTag turns back.
            version = await reader.ReadAsync()
                ? new TableVersion(reader.GetInt32(0), reader.GetInt32(1).ToString(System.Globalization.CultureInfo.InvariantCulture))
                : new TableVersion(0, "0");
        }

        var rows = new List<Tuple<MembershipEntry, string>>();
        await using (var readRows = Command(connection, key is null
            ? "SELECT entry, etag FROM ferrum_membership WHERE cluster_id = @cluster;"
            : "SELECT entry, etag FROM ferrum_membership WHERE cluster_id = @cluster AND silo = @silo;"))
        {
            if (key is not null)
            {
                readRows.Parameters.AddWithValue("silo", key.ToParsableString());
            }

            await using var reader = await readRows.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                var entry = Decode(reader.GetFieldValue<byte[]>(0));
                rows.Add(Tuple.Create(entry, reader.GetInt32(1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
        }

        await transaction.CommitAsync();
        return new MembershipTableData(rows, version);
    }

    /// <summary>
    /// True only if the version row and the silo row each changed exactly once. Either early return
    /// disposes the transaction uncommitted, which rolls back whatever was done.
    /// </summary>
    private async Task<bool> WriteAsync(TableVersion tableVersion, string rowSql, MembershipEntry entry, string? rowEtag)
    {
        await using var connection = await _source.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // Say two nodes hold tag "7". The first bump locks the row and makes it 8; the second
        // waits for that commit, then matches no row and returns false. The version number comes
        // from the caller, while the tag is counted here.
        await using (var bump = Command(connection, "UPDATE ferrum_membership_version SET version = @version, etag = etag + 1 WHERE cluster_id = @cluster AND etag = @etag;"))
        {
            bump.Parameters.AddWithValue("version", tableVersion.Version);
            bump.Parameters.AddWithValue("etag", ParseTag(tableVersion.VersionEtag));
            if (await bump.ExecuteNonQueryAsync() != 1)
            {
                return false;
            }
        }

        await using (var write = Command(connection, rowSql))
        {
            write.Parameters.AddWithValue("silo", entry.SiloAddress.ToParsableString());
            write.Parameters.AddWithValue("status", (int)entry.Status);
            write.Parameters.AddWithValue("alive", new DateTimeOffset(entry.IAmAliveTime.ToUniversalTime()));
            write.Parameters.AddWithValue("entry", serializer.SerializeToArray(entry));
            if (rowEtag is not null)
            {
                write.Parameters.AddWithValue("rowEtag", ParseTag(rowEtag));
            }

            if (await write.ExecuteNonQueryAsync() != 1)
            {
                return false;
            }
        }

        await transaction.CommitAsync();
        return true;
    }

    private MembershipEntry Decode(byte[] stored) =>
        serializer.Deserialize<MembershipEntry>(stored) ?? throw new InvalidOperationException("An empty membership entry was stored.");

    /// <summary>
    /// A missing or unreadable tag becomes -1. Stored tags start at 0 and count up, so it matches
    /// no row and the write fails as a conflict instead of throwing.
    /// </summary>
    private static int ParseTag(string? tag) =>
        int.TryParse(tag, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : -1;

    private NpgsqlCommand Command(NpgsqlConnection connection, string sql)
    {
        var command = new NpgsqlCommand(sql, connection);
        command.Parameters.AddWithValue("cluster", clusterId);
        return command;
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
