namespace Deskwork.Engine;

/// <summary>
/// The open list of the path search: a binary min-heap of cells by cost. A cell may sit in it more than once
/// (a cheaper way found later is pushed again); the search skips entries of cells it already closed, which is
/// cheaper than a decrease-key. The arrays grow once and are reused by every search.
/// </summary>
internal sealed class CellHeap
{
    private Entry[] _entries = new Entry[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int cell, float key)
    {
        if (Count == _entries.Length)
        {
            Array.Resize(ref _entries, Count * 2);
        }

        var entries = _entries;
        var i = Count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (entries[parent].Key <= key)
            {
                break;
            }

            entries[i] = entries[parent];
            i = parent;
        }

        entries[i] = new Entry(key, cell);
    }

    public int Pop()
    {
        var entries = _entries;
        var top = entries[0].Cell;
        var last = --Count;
        if (last == 0)
        {
            return top;
        }

        var moving = entries[last];
        var i = 0;
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= last)
            {
                break;
            }

            if (child + 1 < last && entries[child + 1].Key < entries[child].Key)
            {
                child++;
            }

            if (entries[child].Key >= moving.Key)
            {
                break;
            }

            entries[i] = entries[child];
            i = child;
        }

        entries[i] = moving;
        return top;
    }

    private readonly record struct Entry(float Key, int Cell);
}
