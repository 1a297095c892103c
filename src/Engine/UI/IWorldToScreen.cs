using System.Numerics;

namespace Deskwork.Engine.UI;

/// <summary>
/// Projects a world point to window pixels (origin top left), or null when the point is behind the view.
/// World-space canvases are placed through this; the rendering model's camera implements it, and
/// <see cref="WorldToScreenFunc"/> wraps a plain function for tests and tools.
/// </summary>
public interface IWorldToScreen
{
    Vector2? WorldToScreen(Vector3 world);
}
