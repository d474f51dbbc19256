namespace Ferrum.Server.Cluster.Grains;

/// <summary>
/// Counts as the room grains last reported them. Advisory only: the room grain decides each join, so a
/// stale count costs a retry, never an overfull room. Lost with its silo, it refills as rooms report.
/// </summary>
internal sealed class RoomIndexGrain : Grain, IRoomIndexGrain
{
    private const int MaxCandidates = 8;

    private readonly SortedDictionary<int, (int Seated, int Held)> _rooms = [];

    public Task Report(int room, int seated, int held)
    {
        if (seated + held == 0)
        {
            _rooms.Remove(room);
        }
        else
        {
            _rooms[room] = (seated, held);
        }

        return Task.CompletedTask;
    }

    public Task<int[]> Candidates(int capacity)
    {
        var candidates = _rooms.Where(r => r.Value.Seated < capacity).Select(r => r.Key).Take(MaxCandidates).ToList();
        var free = 1;
        while (_rooms.ContainsKey(free))
        {
            free++;
        }

        candidates.Add(free);
        return Task.FromResult(candidates.ToArray());
    }
}
