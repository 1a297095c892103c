namespace Deskwork.Engine.UI;

/// <summary>How a screen-space canvas turns the window size into its scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// A blend of the width ratio and the height ratio to the reference resolution, weighted by
    /// <see cref="Canvas.Match"/> (0 follows the width, 1 the height, 0.5 their geometric mean).
    /// </summary>
    MatchWidthOrHeight,

    /// <summary>The smaller of the two ratios: the whole reference area always fits in the window.</summary>
    Fit,
}
