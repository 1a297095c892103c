/*
 * Measures and places children along one line, with the derived class choosing the axis. Measure
 * answers size requests by adding up the children along the line or taking the largest across it.
 * Apply then reads the group's own rectangle, works out a size for each child, lets Distribute fit
 * controlled sizes to the space, and drives each child into place. Both refill the inherited Items
 * list first, so it holds only the latest collection.
 */
namespace Deskwork.Engine.UI;

/// <summary>
/// Children in a row or a column with <see cref="Spacing"/> between them. Along the line each child keeps its
/// own size unless the group controls that axis, when it gets its preferred size (shrunk towards its minimum
/// when space is short, grown by its flexible share when space is left). Across the line a controlled child
/// stretches over the inner size; otherwise it keeps its size and follows the child alignment.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Runs parallel to Items while Apply works along the line: entry i is the size of item i.
    /// </summary>
    private readonly List<float> _sizes = [];
    private float _spacing;
    private bool _controlChildWidth;
    private bool _controlChildHeight;

    [Authored]
    public float Spacing
    {
        get => _spacing;
        set => SetLayout(ref _spacing, value);
    }

    [Authored]
    public bool ControlChildWidth
    {
        get => _controlChildWidth;
        set => SetLayout(ref _controlChildWidth, value);
    }

    [Authored]
    public bool ControlChildHeight
    {
        get => _controlChildHeight;
        set => SetLayout(ref _controlChildHeight, value);
    }

    /// <summary>
    /// 0 for a row along X, 1 for a column along Y.
    /// </summary>
    private protected abstract int MainAxis { get; }

    internal override float PreferredSize(int axis, int pass) => Measure(axis, pass, preferred: true);

    internal override float MinSize(int axis, int pass) => Measure(axis, pass, preferred: false);

    internal override void Apply(int axis, int pass)
    {
        CollectItems();
        if (Items.Count == 0)
        {
            return;
        }

        var inner = RectTransform.Axis(RectTransform.Rect.Size, axis) - PaddingAlong(axis);
        var control = Controls(axis);
        // Across the line the children do not affect each other. A controlled child fills the
        // inner size, which leaves nothing to align, so it starts at the padding.
        if (axis != MainAxis)
        {
            foreach (var item in Items)
            {
                var size = control ? inner : item.AuthoredSize(axis);
                item.Drive(axis, Align(axis, inner, size), size);
            }

            return;
        }

        // Gaps lie only between children: three children have two.
        var spacing = Spacing * (Items.Count - 1);
        _sizes.Clear();
        float sumMin = 0f, sumPreferred = 0f, sumFlexible = 0f;
        foreach (var item in Items)
        {
            if (control)
            {
                var min = LayoutSizes.Min(item, axis, pass);
                var preferred = LayoutSizes.Preferred(item, axis, pass);
                sumMin += min;
                sumPreferred += preferred;
                sumFlexible += LayoutSizes.Flexible(item, axis);
                _sizes.Add(preferred);
            }
            else
            {
                _sizes.Add(item.AuthoredSize(axis));
            }
        }

        if (control)
        {
            Distribute(axis, pass, inner - spacing, sumMin, sumPreferred, sumFlexible);
        }

        var used = spacing;
        foreach (var size in _sizes)
        {
            used += size;
        }

        // Children that overflow give negative free space: 120 used in 100, centred, starts 10
        // before the padding edge and spills over on both sides.
        var position = Align(axis, inner, used);
        for (var i = 0; i < Items.Count; i++)
        {
            Items[i].Drive(axis, position, _sizes[i]);
            position += _sizes[i] + Spacing;
        }
    }

    private bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;

    /// <summary>
    /// Starts from the preferred sizes in _sizes and changes them in place; the available space has
    /// the gaps taken off already.
    /// </summary>
    private void Distribute(int axis, int pass, float available, float sumMin, float sumPreferred, float sumFlexible)
    {
        if (available < sumPreferred)
        {
            // Each child gives up the same fraction of its room above the minimum. With minimums
            // 20 and 40, preferred sizes 100 and 60 and 110 available, t is 0.5 and the sizes
            // become 60 and 50. Below the sum of minimums t is 0, so the children overflow; equal
            // sums would divide by zero, so t is 1.
            var t = sumPreferred > sumMin ? Math.Clamp((available - sumMin) / (sumPreferred - sumMin), 0f, 1f) : 1f;
            for (var i = 0; i < Items.Count; i++)
            {
                var min = LayoutSizes.Min(Items[i], axis, pass);
                _sizes[i] = min + ((_sizes[i] - min) * t);
            }
        }
        else if (sumFlexible > 0f)
        {
            // An extra 60 with shares 1 and 2 adds 20 and 40. If no child has a share, the space
            // stays free for the alignment.
            var extra = available - sumPreferred;
            for (var i = 0; i < Items.Count; i++)
            {
                _sizes[i] += extra * LayoutSizes.Flexible(Items[i], axis) / sumFlexible;
            }
        }
    }

    /// <summary>
    /// Without control the minimum and preferred sizes are both built from the authored sizes.
    /// </summary>
    private float Measure(int axis, int pass, bool preferred)
    {
        CollectItems();
        var control = Controls(axis);
        var total = 0f;
        foreach (var item in Items)
        {
            var size = !control ? item.AuthoredSize(axis)
                : preferred ? LayoutSizes.Preferred(item, axis, pass)
                : LayoutSizes.Min(item, axis, pass);
            total = axis == MainAxis ? total + size : MathF.Max(total, size);
        }

        // An empty group would otherwise subtract one gap; it measures just its padding.
        if (axis == MainAxis && Items.Count > 1)
        {
            total += Spacing * (Items.Count - 1);
        }

        return total + PaddingAlong(axis);
    }
}
