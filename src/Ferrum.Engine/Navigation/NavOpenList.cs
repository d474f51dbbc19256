namespace Ferrum.Engine.Navigation;

/// <summary>
/// The search's open list: a binary heap of polygons keyed by estimated total cost, with a position per polygon so
/// that a cheaper way in moves the polygon up instead of queueing it again. Equal estimates favour the node that
/// has come farther (larger cost so far), which keeps A* from widening its front over open ground.
/// </summary>
internal sealed class NavOpenList(int capacity)
{
    private readonly Entry[] _heap = new Entry[capacity];
    private readonly int[] _position = new int[capacity];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>Adds the polygon, or lowers its key when it is already in.</summary>
    public void Push(int polygon, float key, float costSoFar)
    {
        var index = _position[polygon];
        if (index >= _count || _heap[index].Polygon != polygon)
        {
            index = _count++;
        }

        Up(new Entry(key, costSoFar, polygon), index);
    }

    public int Pop()
    {
        var top = _heap[0].Polygon;
        _count--;
        if (_count > 0)
        {
            Down(_heap[_count], 0);
        }

        _position[top] = int.MaxValue;
        return top;
    }

    private static bool Before(in Entry a, in Entry b) => a.Key < b.Key || (a.Key == b.Key && a.Tie > b.Tie);

    private void Up(Entry entry, int index)
    {
        while (index > 0)
        {
            var parent = (index - 1) >> 1;
            if (!Before(entry, _heap[parent]))
            {
                break;
            }

            Place(_heap[parent], index);
            index = parent;
        }

        Place(entry, index);
    }

    private void Down(Entry entry, int index)
    {
        while (true)
        {
            var child = (index * 2) + 1;
            if (child >= _count)
            {
                break;
            }

            if (child + 1 < _count && Before(_heap[child + 1], _heap[child]))
            {
                child++;
            }

            if (!Before(_heap[child], entry))
            {
                break;
            }

            Place(_heap[child], index);
            index = child;
        }

        Place(entry, index);
    }

    private void Place(in Entry entry, int index)
    {
        _heap[index] = entry;
        _position[entry.Polygon] = index;
    }

    private readonly record struct Entry(float Key, float Tie, int Polygon);
}
