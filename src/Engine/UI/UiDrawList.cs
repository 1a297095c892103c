namespace Deskwork.Engine.UI;

/// <summary>
/// Everything the UI wants drawn this frame, back to front: canvases in sorting order, each tree depth first
/// (a parent before its children, earlier siblings before later ones). Rebuilt after the layout pass at the
/// end of each frame; the storage is reused, so reading it allocates nothing.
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

    internal void Clear()
    {
        // Drop references so destroyed components and old strings can be collected.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    internal void Add(in UiDrawCommand command)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = command;
    }
}
