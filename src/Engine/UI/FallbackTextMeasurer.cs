namespace Deskwork.Engine.UI;

/// <summary>A deterministic measurer for headless runs and tests: every character is half the size wide.</summary>
public sealed class FallbackTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.5f;
    public const float LineSpacing = 1.2f;

    private FallbackTextMeasurer()
    {
    }

    public static FallbackTextMeasurer Instance { get; } = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * CharacterWidth * fontSize;

    public float LineHeight(float fontSize) => LineSpacing * fontSize;
}
