using System.Data.Common;
using System.Threading.Channels;

namespace Ferrum.Server.Data;

/// <summary>
/// The one owner of the database. Readers hand it logins and pickups through a bounded queue and never
/// wait on a commit; its own thread takes whatever has queued up, applies it in one transaction, commits
/// (a full sync), and only then calls each change back with its result. So a batch costs one sync
/// however many changes it holds, and a result a client is told has always been committed first.
/// </summary>
internal sealed class AccountWriter : IDisposable
{
    private readonly IAccountStore _store;
    private readonly LineAggregator _lines;
    private readonly int _maxBatch;
    private readonly Channel<Change> _queue;
    private readonly Thread _thread;
    private long _batches;

    public AccountWriter(IAccountStore store, int capacity, int maxBatch, LineAggregator lines)
    {
        _store = store;
        _lines = lines;
        _maxBatch = Math.Max(1, maxBatch);
        _queue = Channel.CreateBounded<Change>(new BoundedChannelOptions(Math.Max(1, capacity))
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _thread = new Thread(Run) { IsBackground = true, Name = "Account writer" };
        _thread.Start();
    }

    /// <summary>Transactions committed so far.</summary>
    public long Batches => Interlocked.Read(ref _batches);

    /// <summary>
    /// Queues a login. <paramref name="done"/> gets the committed account, or null when the store failed;
    /// it runs on the writer's thread. False, and no call, when the queue is full.
    /// </summary>
    public bool TryLogin(string deviceKey, string nick, Action<Account?> done) =>
        _queue.Writer.TryWrite(new LoginChange(deviceKey, nick, done));

    /// <summary>
    /// Queues one unit of currency. <paramref name="done"/> gets the committed total, or null for an
    /// unknown account or a failed store; it runs on the writer's thread. False when the queue is full.
    /// </summary>
    public bool TryAddOne(int accountId, Currency currency, Action<int?> done) =>
        _queue.Writer.TryWrite(new PickupChange(accountId, currency, done));

    /// <summary>Takes no more changes, commits what is queued, then closes the database.</summary>
    public void Dispose()
    {
        _queue.Writer.TryComplete();
        _thread.Join();
        _store.Dispose();
    }

    private void Run()
    {
        var reader = _queue.Reader;
        var batch = new List<Change>(_maxBatch);
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (batch.Count < _maxBatch && reader.TryRead(out var change))
            {
                batch.Add(change);
            }

            if (!TryCommit(batch))
            {
                // One bad change must not cost the others theirs: each again on its own.
                foreach (var change in batch)
                {
                    change.Committed = TryCommit([change]);
                }
            }

            foreach (var change in batch)
            {
                try
                {
                    change.Complete();
                }
                catch (Exception e)
                {
                    _lines.Warning("Account callback failed", $"A database result could not be delivered: {e.GetType().Name}: {e.Message}");
                }
            }

            batch.Clear();
        }
    }

    private bool TryCommit(List<Change> changes)
    {
        try
        {
            using var transaction = _store.Begin();
            foreach (var change in changes)
            {
                change.Apply(_store, transaction);
            }

            transaction.Commit();
            Interlocked.Increment(ref _batches);
            foreach (var change in changes)
            {
                change.Committed = true;
            }

            return true;
        }
        catch (DbException e)
        {
            _lines.Warning("Account store failed", $"The account store failed a commit of {changes.Count} changes: {e.Message}");
            return false;
        }
    }

    private abstract class Change
    {
        public bool Committed { get; set; }

        public abstract void Apply(IAccountStore store, DbTransaction transaction);

        public abstract void Complete();
    }

    private sealed class LoginChange(string deviceKey, string nick, Action<Account?> done) : Change
    {
        private Account _account;

        public override void Apply(IAccountStore store, DbTransaction transaction) =>
            _account = store.Login(transaction, deviceKey, nick);

        public override void Complete() => done(Committed ? _account : null);
    }

    private sealed class PickupChange(int accountId, Currency currency, Action<int?> done) : Change
    {
        private int? _total;

        public override void Apply(IAccountStore store, DbTransaction transaction) =>
            _total = store.AddOne(transaction, accountId, currency);

        public override void Complete() => done(Committed ? _total : null);
    }
}
