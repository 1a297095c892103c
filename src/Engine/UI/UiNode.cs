namespace Deskwork.Engine.UI;

/// <summary>One element of a canvas as laid out: what takes the pointer there, and where (window pixels).</summary>
internal readonly record struct UiNode(RectTransform Rect, Graphic? HitGraphic, Rect Screen, Rect Clip, bool HasClip);
