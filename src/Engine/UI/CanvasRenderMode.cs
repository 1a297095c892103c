namespace Deskwork.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Covers the window, scaled from the reference resolution.</summary>
    ScreenSpace,

    /// <summary>A panel of its own size placed at a projected world point (indicators above characters).</summary>
    WorldSpace,
}
