namespace Ferrum.Desktop.Platform;

/// <summary>
/// The configuration folder this copy of the game owns while it runs. The first copy on a machine uses
/// the user's folder; a second copy started beside it takes "seat-1" inside it, and so on, so each copy
/// has its own preferences and device id and logs in as its own player instead of replacing the first
/// (the server lets one device hold one connection). A seat is held by an exclusive lock on its file,
/// which the system releases when the process ends, however it ends.
/// </summary>
internal sealed class InstanceSeat : IDisposable
{
    private const int MaxSeats = 16;
    private const string LockFileName = "seat.lock";

    private readonly FileStream? _lock;

    private InstanceSeat(string directory, int number, FileStream? held)
    {
        ConfigDirectory = directory;
        Number = number;
        _lock = held;
    }

    public string ConfigDirectory { get; }

    /// <summary>0 for the first copy on the machine.</summary>
    public int Number { get; }

    /// <summary>The first free seat under <paramref name="baseDirectory"/>; the base itself, unheld, when every seat is taken or none can be locked.</summary>
    public static InstanceSeat Take(string baseDirectory)
    {
        for (var number = 0; number < MaxSeats; number++)
        {
            var directory = number == 0 ? baseDirectory : Path.Combine(baseDirectory, "seat-" + number);
            try
            {
                Directory.CreateDirectory(directory);
                var held = new FileStream(Path.Combine(directory, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return new InstanceSeat(directory, number, held);
            }
            catch (IOException)
            {
                // Taken by a running copy; try the next seat.
            }
            catch (UnauthorizedAccessException)
            {
                break;
            }
        }

        return new InstanceSeat(baseDirectory, 0, held: null);
    }

    public void Dispose() => _lock?.Dispose();
}
