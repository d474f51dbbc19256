/*
 * Keeps a device's session and held seat in memory: Claim swaps the session, Release turns it into
 * a timed seat, and TakeSeat clears that seat as it reads it.
 */
namespace Ferrum.Server.Cluster.Grains;

internal sealed class DeviceGrain : Grain, IDeviceGrain
{
    private DeviceSession? _session;
    private int _seatRoom;
    private long _seatUntil;

    public Task<DeviceSession?> Claim(string node, long connectionId)
    {
        var previous = _session;
        _session = new DeviceSession(node, connectionId);
        return Task.FromResult(previous == _session ? null : previous);
    }

    public Task Release(string node, long connectionId, int room, double holdSeconds)
    {
        // Records compare by value, so a late release from a connection that Claim has already
        // replaced changes nothing.
        if (_session == new DeviceSession(node, connectionId))
        {
            _session = null;
            _seatRoom = room;
            _seatUntil = Environment.TickCount64 + (long)(holdSeconds * 1000);
        }

        return Task.CompletedTask;
    }

    public Task<int> TakeSeat()
    {
        var room = Environment.TickCount64 < _seatUntil ? _seatRoom : 0;
        _seatRoom = 0;
        return Task.FromResult(room);
    }
}
