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
