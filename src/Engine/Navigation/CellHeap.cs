/*
 * Stores the heap in one array, the children of slot n at 2n + 1 and 2n + 2, none with a lower
 * priority than its parent; Push and Pop shift entries along one branch until the moving entry
 * fits.
 */
namespace WaveShooter.Engine;

/// <summary>A binary min-heap of cells by priority, for the path search; grows when full and keeps its storage.</summary>
internal sealed class CellHeap
{
    private Entry[] _entries;

    /// <summary>
    /// The floor of 16 keeps the doubling in Push effective, since twice zero is still zero.
    /// </summary>
    public CellHeap(int capacity) => _entries = new Entry[Math.Max(capacity, 16)];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int cell, float priority)
    {
        if (Count == _entries.Length)
            Array.Resize(ref _entries, _entries.Length * 2);
        var slot = Count++;
        while (slot > 0)
        {
            // Slots 5 and 6 both give parent 2.
            var parentSlot = (slot - 1) >> 1;
            if (_entries[parentSlot].Priority <= priority)
                break;
            _entries[slot] = _entries[parentSlot];
            slot = parentSlot;
        }

        _entries[slot] = new Entry(priority, cell);
    }

    /// <summary>Removes and returns the cell of lowest priority.</summary>
    public int Pop()
    {
        // Needs Count above zero, which the search checks before each call.
        var heap = _entries;
        var top = heap[0].Cell;
        var count = --Count;
        if (count == 0)
            return top;
        // The last entry gives up its slot and sinks from the root.
        var last = heap[count];
        var slot = 0;
        while (true)
        {
            var child = slot * 2 + 1;
            if (child >= count)
                break;
            // The lower child must rise, or it would end up under a larger sibling.
            if (child + 1 < count && heap[child + 1].Priority < heap[child].Priority)
                child++;
            if (heap[child].Priority >= last.Priority)
                break;
            heap[slot] = heap[child];
            slot = child;
        }

        heap[slot] = last;
        return top;
    }

    private readonly struct Entry
    {
        public readonly float Priority;
        public readonly int Cell;

        public Entry(float priority, int cell)
        {
            Priority = priority;
            Cell = cell;
        }
    }
}
