namespace Deskwork.Engine.UI;

public enum FitMode
{
    /// <summary>The size stays as authored.</summary>
    Unconstrained,

    /// <summary>The size follows the preferred size of the element's layout group or text.</summary>
    PreferredSize,

    /// <summary>The size follows the element's minimum size.</summary>
    MinSize,
}
