namespace Deskwork.Engine.UI;

/// <summary>A stretch of plain text in one colour; a null colour means the text's own colour.</summary>
public readonly record struct RichTextSpan(int Start, int Length, Color? Color);
