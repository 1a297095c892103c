namespace Deskwork.Engine;

/// <summary>
/// Blocks every grid cell the box covers even in part, so a thin wall blocks a whole row of cells. Put one on
/// walls, furniture and anything people walk round; a doorway is the gap between two wall boxes, and a door
/// leaf carries none. Meshes and colliders do not block on their own: what blocks is said explicitly.
/// </summary>
public sealed class NavigationObstacle : NavigationShape;
