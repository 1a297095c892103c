namespace Deskwork.Engine;

/// <summary>
/// The open list of the path search: a binary min-heap of cells by cost. A cell may sit in it more than once
/// (a cheaper way found later is pushed again); the search skips entries of cells it already closed, which is
/// cheaper than a decrease-key. The arrays grow once and are reused by every search.
/// </summary>
internal sealed class CellHeap
{
    private float[] _keys = new float[256];
    private int[] _cells = new int[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int cell, float key)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _cells, Count * 2);
        }

        var i = Count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_keys[parent] <= key)
            {
                break;
            }

            _keys[i] = _keys[parent];
            _cells[i] = _cells[parent];
            i = parent;
        }

        _keys[i] = key;
        _cells[i] = cell;
    }

    public int Pop()
    {
        var top = _cells[0];
        var last = --Count;
        if (last == 0)
        {
            return top;
        }

        var key = _keys[last];
        var cell = _cells[last];
        var i = 0;
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= last)
            {
                break;
            }

            if (child + 1 < last && _keys[child + 1] < _keys[child])
            {
                child++;
            }

            if (_keys[child] >= key)
            {
                break;
            }

            _keys[i] = _keys[child];
            _cells[i] = _cells[child];
            i = child;
        }

        _keys[i] = key;
        _cells[i] = cell;
        return top;
    }
}
