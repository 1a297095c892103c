namespace Deskwork.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A filled rectangle: rounded when it has a corner radius, textured when it has a sprite.</summary>
    Rect,

    /// <summary>One run of text in one colour on one line.</summary>
    Text,
}
