namespace Deskwork.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A filled rectangle: rounded when it has a corner radius, textured when it has a sprite.</summary>
    Rect,

    /// <summary>One run of text in one colour on one line.</summary>
    Text,

    /// <summary>A line through <see cref="UiDrawCommand.Points"/>, <see cref="UiDrawCommand.Thickness"/> pixels wide.</summary>
    Polyline,

    /// <summary>The area between the line through <see cref="UiDrawCommand.Points"/> and the height <see cref="UiDrawCommand.Baseline"/>, filled.</summary>
    Area,

    /// <summary>The outline of <see cref="UiDrawCommand.Rect"/>, <see cref="UiDrawCommand.Thickness"/> pixels wide, rounded by the corner radius.</summary>
    Outline,
}
