/*
 * Checks that InstanceSeat.Take numbers the seats held at one time on a folder, with seat 0 using
 * the folder itself and seat 1 a subfolder.
 */
using Ferrum.Desktop.Platform;

namespace Ferrum.Desktop.Tests.Platform;

public sealed class InstanceSeatTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ferrum-seats-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Copies_running_together_get_their_own_folders_and_a_freed_seat_is_taken_again()
    {
        using var first = InstanceSeat.Take(_folder);
        var second = InstanceSeat.Take(_folder);

        Assert.Equal((0, _folder), (first.Number, first.ConfigDirectory));
        Assert.Equal((1, Path.Combine(_folder, "seat-1")), (second.Number, second.ConfigDirectory));

        // Seat 0 is still held, so the next copy must get the freed 1 and not 2.
        second.Dispose();
        using var third = InstanceSeat.Take(_folder);
        Assert.Equal(1, third.Number);
    }
}
