namespace Deskwork.Engine.UI;

/// <summary>A laid-out line: characters [Start, End) of the plain text, placed from the rectangle's top left.</summary>
internal readonly record struct TextLine(int Start, int End, float X, float Y, float Width, bool Ellipsis);
