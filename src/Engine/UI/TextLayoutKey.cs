namespace Deskwork.Engine.UI;

/// <summary>The settings a text is laid out with; a change of any of them lays it out again.</summary>
internal readonly record struct TextLayoutKey(
    string Source,
    bool RichText,
    float FontSize,
    float MinFontSize,
    bool BestFit,
    bool Wrap,
    TextOverflow Overflow,
    HorizontalAlignment Horizontal,
    VerticalAlignment Vertical,
    float Width,
    float Height,
    ITextMeasurer Measurer,
    int MeasurerGeneration);
