namespace Deskwork.Engine.UI;

/// <summary>
/// What an element asks of the layout group it is in, in canvas units; a negative value means "not set"
/// (the size then comes from a layout group or text on the element, else its own rectangle).
/// </summary>
public sealed class LayoutElement : UiBehaviour
{
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;
    private float _flexibleWidth = -1f;
    private float _flexibleHeight = -1f;
    private bool _ignoreLayout;

    [Authored]
    public float MinWidth
    {
        get => _minWidth;
        set => SetLayout(ref _minWidth, value);
    }

    [Authored]
    public float MinHeight
    {
        get => _minHeight;
        set => SetLayout(ref _minHeight, value);
    }

    [Authored]
    public float PreferredWidth
    {
        get => _preferredWidth;
        set => SetLayout(ref _preferredWidth, value);
    }

    [Authored]
    public float PreferredHeight
    {
        get => _preferredHeight;
        set => SetLayout(ref _preferredHeight, value);
    }

    /// <summary>The element's share of space left over in its group (0 takes none).</summary>
    [Authored]
    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => SetLayout(ref _flexibleWidth, value);
    }

    [Authored]
    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => SetLayout(ref _flexibleHeight, value);
    }

    /// <summary>Leaves this element where it is authored; its group neither places nor counts it.</summary>
    [Authored]
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => SetLayout(ref _ignoreLayout, value);
    }

    internal float Min(int axis) => axis == 0 ? MinWidth : MinHeight;

    internal float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    internal float Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}
