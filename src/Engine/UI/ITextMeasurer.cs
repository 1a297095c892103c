namespace Deskwork.Engine.UI;

/// <summary>
/// How wide text is in the font the host draws with. The UI lays text out in canvas units and calls this with
/// the font size in canvas units; results are in the same units. Widths must add up: the width of "ab" is the
/// width of "a" plus the width of "b" (the advance to where the next character would start, letter spacing
/// included), and must scale linearly with the size, so layout does not change with the window size.
/// The desktop host sets its measurer on <see cref="UiSystem.TextMeasurer"/>; headless runs keep the fallback.
/// </summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance from one line's top to the next one's.</summary>
    float LineHeight(float fontSize);
}
