namespace Deskwork.Engine.UI;

/// <summary>
/// A laid-out piece of one line in one colour. X and Y (the top of the line box) are canvas units from the
/// text rectangle's top left; a null colour means the text's own colour.
/// </summary>
public readonly record struct TextRun(string Value, float X, float Y, float Width, int Line, Color? Color);
