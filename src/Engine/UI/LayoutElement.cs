namespace Deskwork.Engine.UI;

/// <summary>
/// What an element asks of the layout group it is in, in canvas units; a negative value means "not set"
/// (the size then comes from a layout group or text on the element, else its own rectangle).
/// </summary>
public sealed class LayoutElement : UiBehaviour
{
    [Authored]
    public float MinWidth { get; set; } = -1f;

    [Authored]
    public float MinHeight { get; set; } = -1f;

    [Authored]
    public float PreferredWidth { get; set; } = -1f;

    [Authored]
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>The element's share of space left over in its group (0 takes none).</summary>
    [Authored]
    public float FlexibleWidth { get; set; } = -1f;

    [Authored]
    public float FlexibleHeight { get; set; } = -1f;

    /// <summary>Leaves this element where it is authored; its group neither places nor counts it.</summary>
    [Authored]
    public bool IgnoreLayout { get; set; }

    internal float Min(int axis) => axis == 0 ? MinWidth : MinHeight;

    internal float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    internal float Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}
