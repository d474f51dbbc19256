/*
 * Exercises AccountWriter's queue against a database file, with no server or sockets. Both tests
 * block inside a login callback to keep the writer busy, queue changes behind it, then set an
 * event to let them through. The totals passed to the callbacks show what was committed and in
 * what order.
 */
using Ferrum.Server.Data;
using Ferrum.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Ferrum.Server.Tests.Data;

public class AccountWriterTests
{
    [Fact]
    public void Changes_queued_while_the_writer_is_busy_commit_in_few_batches_and_each_is_told_only_what_is_committed()
    {
        const int perThread = 200;
        const int threads = 4;
        var path = TestServer.NewDatabasePath();
        var lines = new LineAggregator(new CapturingLog(), 10);
        using var check = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        var writer = new AccountWriter(new AccountStore(path), capacity: 10_000, maxBatch: 256, lines);
        try
        {
            check.Open();
            using var release = new ManualResetEventSlim();
            using var loggedIn = new ManualResetEventSlim();
            var id = 0;

            // The login's result holds the writer's thread until every pickup is queued behind it.
            Assert.True(writer.TryLogin(AccountStore.DeviceKey("device-a"), "a", account =>
            {
                id = account!.Value.Id;
                loggedIn.Set();
                release.Wait();
            }));
            loggedIn.Wait(TestServer.Timeout);

            var told = new System.Collections.Concurrent.ConcurrentBag<int>();
            // A plain list and the one check connection are enough because the callbacks run one
            // at a time on the writer's thread. The totals go in a concurrent bag because the test
            // thread polls its count meanwhile.
            var behind = new List<string>();
            // Four workers queue 200 changes each, 800 in all, well under the capacity of 10,000.
            // All stops at the first refusal, so one false marks a worker that was turned away.
            // ToArray makes the query run to its end before the writer is released.
            var queued = Enumerable.Range(0, threads).AsParallel().Select(_ => Enumerable.Range(0, perThread).All(_ =>
                writer.TryAddOne(id, Currency.Gem, total =>
                {
                    // Whoever is told a total can already read it from the file.
                    var committed = Convert.ToInt32(Scalar(check, $"SELECT gem FROM accounts WHERE id = {id};"), System.Globalization.CultureInfo.InvariantCulture);
                    // Less than, not unequal: a batch commits many changes together, so the
                    // callback told 1 may already find a higher total in the file.
                    if (committed < total!.Value)
                    {
                        behind.Add($"told {total} with {committed} committed");
                    }

                    told.Add(total.Value);
                }))).ToArray();
            release.Set();
            SpinWait.SpinUntil(() => told.Count == threads * perThread, TestServer.Timeout);

            Assert.All(queued, Assert.True);
            Assert.Empty(behind);
            // Each change adds one, so the totals must be 1 to 800 with no gap or repeat. They are
            // sorted because the bag keeps no order.
            Assert.Equal(Enumerable.Range(1, threads * perThread), told.Order());
            // 800 / 256 is 3 in whole numbers, so 4 or 5 batches pass: 800 changes need at least
            // four, and one more is allowed for the login.
            Assert.InRange(writer.Batches, 1 + ((threads * perThread) / 256), 2 + ((threads * perThread) / 256));
        }
        finally
        {
            writer.Dispose();
            check.Dispose();
            TestServer.DeleteDatabase(path);
        }
    }

    [Fact]
    public void A_full_queue_turns_a_change_away_at_once_and_what_was_queued_is_committed_on_dispose()
    {
        var path = TestServer.NewDatabasePath();
        var writer = new AccountWriter(new AccountStore(path), capacity: 2, maxBatch: 256, new LineAggregator(new CapturingLog(), 10));
        try
        {
            using var release = new ManualResetEventSlim();
            using var started = new ManualResetEventSlim();
            Assert.True(writer.TryLogin(AccountStore.DeviceKey("device-a"), "a", _ =>
            {
                started.Set();
                release.Wait();
            }));
            // Once the callback has started, the login no longer takes up a place in the queue, so
            // both places are free for the changes below.
            started.Wait(TestServer.Timeout);
            var results = new List<int?>();

            // Two changes fill the queue and the third is refused. Id 1 is the account that the
            // login just created in a new database.
            var accepted = Enumerable.Range(0, 3).Select(_ => writer.TryAddOne(1, Currency.Star, results.Add)).ToArray();
            release.Set();
            // The event must be set first, or the writer's thread would still be held in the login
            // callback. The results are read straight afterwards without waiting, so this relies
            // on Dispose finishing the queued changes before it returns.
            writer.Dispose();

            Assert.Equal([true, true, false], accepted);
            Assert.Equal([1, 2], results);
        }
        finally
        {
            writer.Dispose();
            TestServer.DeleteDatabase(path);
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
