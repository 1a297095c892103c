using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>
/// Places world-space canvases of the office through the main camera, unless the interface was given a
/// projection of its own.
/// </summary>
internal sealed class CameraProjection : IWorldToScreen
{
    public static CameraProjection Shared { get; } = new();

    public Vector2? WorldToScreen(Vector3 world)
    {
        if (UiSystem.WorldToScreen is { } given && given != this)
        {
            return given.WorldToScreen(world);
        }

        if (Camera.Main is not { } camera)
        {
            return null;
        }

        var point = camera.WorldToScreenPoint(world);
        return point.Z > camera.Near ? new Vector2(point.X, point.Y) : null;
    }
}
