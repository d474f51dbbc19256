using Ferrum.Engine.Platform;
using Ferrum.Game;
using Ferrum.Server;

namespace Ferrum.Desktop.Network;

/// <summary>
/// Who serves the local entry. A copy that starts the embedded server holds a lock file in the shared
/// configuration folder while it does; a copy that finds the lock held knows it joined an embedded server.
/// When that server falls silent (its copy quit), the first copy to reconnect starts its own on the same
/// database and the others join it. A server the player runs apart is never taken over: its restarts are
/// simply waited for.
/// </summary>
internal sealed class EmbeddedHost : IDisposable
{
    public const string LockFileName = "embedded-server.lock";

    private readonly LoginInfo _entry;
    private readonly Log _log;
    private readonly string _lockPath;
    private readonly string? _databasePath;
    private FileStream? _lock;
    private bool _joinedEmbedded;

    public EmbeddedHost(LoginInfo entry, Log log, string sharedFolder, string? databasePath = null)
    {
        _entry = entry;
        _log = log;
        _lockPath = Path.Combine(sharedFolder, LockFileName);
        _databasePath = databasePath;
    }

    /// <summary>The server this copy runs, if any.</summary>
    public GameServer? Server { get; private set; }

    /// <summary>At start: serves the entry when nothing else does, else notes whether what serves it is another copy.</summary>
    public void Start()
    {
        if (EmbeddedServer.LocalAddress(_entry) is null)
        {
            return;
        }

        if (!TryHost())
        {
            _joinedEmbedded = IsLockHeld();
        }
    }

    /// <summary>Before a reconnection: takes over when the embedded server this copy joined has gone.</summary>
    public void BeforeReconnect(LoginInfo entry)
    {
        if (Server is not null || !_joinedEmbedded || entry.IP != _entry.IP || entry.Port != _entry.Port)
        {
            return;
        }

        if (TryHost())
        {
            _log.Info("The copy of the game that served " + _entry + " has gone; this one serves it now");
        }
    }

    public void Dispose()
    {
        Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Server = null;
        ReleaseLock();
    }

    private bool TryHost()
    {
        if (!TakeLock())
        {
            return false;
        }

        Server = EmbeddedServer.StartIfNoneAnswers(_entry, _log, _databasePath);
        if (Server is null)
        {
            ReleaseLock();
            return false;
        }

        return true;
    }

    private bool TakeLock()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_lockPath)!);
            _lock = new FileStream(_lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private bool IsLockHeld()
    {
        if (!TakeLock())
        {
            return true;
        }

        ReleaseLock();
        return false;
    }

    private void ReleaseLock()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
