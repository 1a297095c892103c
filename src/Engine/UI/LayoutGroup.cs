namespace Deskwork.Engine.UI;

/// <summary>
/// Places the active children of its element (those with a rectangle and not ignoring layout), overriding
/// their authored placement on the axes it drives. Runs in the UI layout pass, width first, then height.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    private protected readonly List<RectTransform> Items = [];

    private Padding _padding;
    private HorizontalAlignment _childHorizontalAlignment;
    private VerticalAlignment _childVerticalAlignment;

    [Authored]
    public Padding Padding
    {
        get => _padding;
        set => SetLayout(ref _padding, value);
    }

    [Authored]
    public HorizontalAlignment ChildHorizontalAlignment
    {
        get => _childHorizontalAlignment;
        set => SetLayout(ref _childHorizontalAlignment, value);
    }

    [Authored]
    public VerticalAlignment ChildVerticalAlignment
    {
        get => _childVerticalAlignment;
        set => SetLayout(ref _childVerticalAlignment, value);
    }

    internal abstract float PreferredSize(int axis, int pass);

    internal abstract float MinSize(int axis, int pass);

    internal abstract void Apply(int axis, int pass);

    private protected float PaddingAlong(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    private protected float PaddingStart(int axis) => axis == 0 ? _padding.Left : _padding.Top;

    /// <summary>Where a block of <paramref name="used"/> starts in <paramref name="inner"/>, by the child alignment.</summary>
    private protected float Align(int axis, float inner, float used)
    {
        var free = inner - used;
        var share = axis == 0
            ? ChildHorizontalAlignment switch { HorizontalAlignment.Center => 0.5f, HorizontalAlignment.Right => 1f, _ => 0f }
            : ChildVerticalAlignment switch { VerticalAlignment.Middle => 0.5f, VerticalAlignment.Bottom => 1f, _ => 0f };
        return PaddingStart(axis) + (free * share);
    }

    private protected void CollectItems()
    {
        Items.Clear();
        var children = Owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            var rect = child.GetComponent<RectTransform>();
            if (rect is { IsActiveAndEnabled: true } && !LayoutSizes.Ignored(rect))
            {
                Items.Add(rect);
            }
        }
    }
}
