/*
 * Adapts a delegate to IWorldToScreen, passing each call straight through; a null delegate is
 * refused at construction.
 */
using System.Numerics;

namespace Deskwork.Engine.UI;

/// <summary>A projection given as a function.</summary>
public sealed class WorldToScreenFunc(Func<Vector3, Vector2?> project) : IWorldToScreen
{
    private readonly Func<Vector3, Vector2?> _project = project ?? throw new ArgumentNullException(nameof(project));

    public Vector2? WorldToScreen(Vector3 world) => _project(world);
}
