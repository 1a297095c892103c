namespace Deskwork.Engine;

/// <summary>
/// Marks floor people may walk on: every grid cell whose centre lies inside the box is floor, unless an
/// obstacle covers part of it. Nothing else makes floor: meshes and colliders are not looked at, so the
/// walkable area is exactly what the scene says it is.
/// </summary>
public sealed class NavigationFloor : NavigationShape;
