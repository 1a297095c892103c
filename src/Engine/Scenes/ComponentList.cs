using System.Collections;
using System.Runtime.InteropServices;

namespace Deskwork.Engine;

/// <summary>
/// A registry the host walks every frame: index it, or <c>foreach</c> over it (no allocation). Entries come and
/// go with their components' enable and disable; unless the list keeps order, a removal moves the last entry
/// into the gap.
/// </summary>
public sealed class ComponentList<T> : IReadOnlyList<T>
    where T : Component
{
    private readonly List<T> _items = [];
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    private readonly bool _keepOrder;

    internal ComponentList(bool keepOrder = false) => _keepOrder = keepOrder;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public ReadOnlySpan<T> AsSpan() => CollectionsMarshal.AsSpan(_items);

    public bool Contains(T item) => item != null && _index.ContainsKey(item);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    internal bool Add(T item)
    {
        if (!_index.TryAdd(item, _items.Count))
        {
            return false;
        }

        _items.Add(item);
        return true;
    }

    internal bool Remove(T item)
    {
        if (!_index.Remove(item, out var at))
        {
            return false;
        }

        if (_keepOrder)
        {
            _items.RemoveAt(at);
            for (var i = at; i < _items.Count; i++)
            {
                _index[_items[i]] = i;
            }

            return true;
        }

        var last = _items.Count - 1;
        if (at != last)
        {
            var moved = _items[last];
            _items[at] = moved;
            _index[moved] = at;
        }

        _items.RemoveAt(last);
        return true;
    }

    internal void Clear()
    {
        _items.Clear();
        _index.Clear();
    }
}
