namespace Deskwork.Engine.UI;

/// <summary>
/// Everything the UI wants drawn this frame, back to front: canvases in sorting order, each tree depth first
/// (a parent before its children, earlier siblings before later ones). Rebuilt after the layout pass at the
/// end of each frame; the storage is reused, so reading it allocates nothing. Commands that would show
/// nothing (outside the window, outside their clip, or empty) are left out, so rows scrolled out of a list cost
/// the host no draw calls.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<UiDrawCommand> Commands => _items.AsSpan(0, Count);

    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The draw list has {Count} commands.");
            }

            return ref _items[index];
        }
    }

    /// <summary>The window, in pixels; commands wholly outside it are dropped.</summary>
    internal Rect Window { get; set; } = new(0f, 0f, 1280f, 720f);

    internal void Clear()
    {
        // Drop references so destroyed components and old strings can be collected.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>Adds the commands of <paramref name="other"/>, already filtered by its own window.</summary>
    internal void Append(UiDrawList other)
    {
        var count = Count + other.Count;
        if (count > _items.Length)
        {
            Array.Resize(ref _items, Math.Max(count, _items.Length * 2));
        }

        Array.Copy(other._items, 0, _items, Count, other.Count);
        Count = count;
    }

    /// <summary>Copies <paramref name="count"/> commands from <paramref name="from"/> over those at <paramref name="to"/>.</summary>
    internal void CopyWithin(int from, int to, int count) => Array.Copy(_items, from, _items, to, count);

    /// <summary>Drops the commands from <paramref name="count"/> on.</summary>
    internal void Truncate(int count)
    {
        Array.Clear(_items, count, Count - count);
        Count = count;
    }

    internal void Add(in UiDrawCommand command)
    {
        var visible = command.Rect.Intersect(Window);
        if (command.HasClip)
        {
            visible = visible.Intersect(command.Clip);
        }

        if (visible.Width <= 0f || visible.Height <= 0f)
        {
            return;
        }

        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = command;
    }
}
