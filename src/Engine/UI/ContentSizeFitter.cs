/*
 * Resizes the element, one axis per Apply call, to the minimum or preferred size LayoutSizes
 * reports; by default only the height follows.
 */
namespace Deskwork.Engine.UI;

/// <summary>Sizes its element to what its layout group or text needs: scroll content grows with its rows.</summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit = FitMode.PreferredSize;

    [Authored]
    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => SetLayout(ref _horizontalFit, value);
    }

    [Authored]
    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => SetLayout(ref _verticalFit, value);
    }

    internal void Apply(int axis, int pass)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rect = RectTransform;
        var size = mode == FitMode.MinSize ? LayoutSizes.Min(rect, axis, pass) : LayoutSizes.Preferred(rect, axis, pass, ignoreOwnElement: true);
        // A difference of up to 0.0001 counts as equal, so float rounding alone does not set the
        // size again on a later pass.
        if (MathF.Abs(RectTransform.Axis(rect.Rect.Size, axis) - size) > 1e-4f)
        {
            rect.SetSize(axis, size);
        }
    }
}
