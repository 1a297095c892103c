namespace Deskwork.Engine.UI;

/// <summary>Which way a partly filled image grows.</summary>
public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}
