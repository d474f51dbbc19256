using System.Data.Common;

namespace Ferrum.Server.Data;

/// <summary>
/// The statements behind accounts and totals, each run inside a transaction the <see cref="AccountWriter"/>
/// owns: SQLite for one process, PostgreSQL for a cluster. Used only by the writer's thread.
/// </summary>
internal interface IAccountStore : IDisposable
{
    /// <summary>Starts the transaction that the next changes join; the caller commits it.</summary>
    DbTransaction Begin();

    /// <summary>The account of this device, created with a new positive identity on its first login.</summary>
    Account Login(DbTransaction transaction, string deviceKey, string nick);

    /// <summary>Adds one unit of the currency and returns the new total, or null for an unknown account.</summary>
    int? AddOne(DbTransaction transaction, int accountId, Currency currency);
}
