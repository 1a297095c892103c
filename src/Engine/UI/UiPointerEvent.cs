using System.Numerics;

namespace Deskwork.Engine.UI;

/// <summary>The pointer as a selectable sees it: where it is and how far it moved this frame, in window pixels.</summary>
public readonly record struct UiPointerEvent(Vector2 ScreenPosition, Vector2 Delta);
