namespace Deskwork.Engine.UI;

/// <summary>What a graphic needs to add its commands: where it is and what lies over it.</summary>
internal readonly record struct UiPaint(Canvas Canvas, Rect CanvasRect, Rect ScreenRect, float Alpha, Rect Clip, bool HasClip);
