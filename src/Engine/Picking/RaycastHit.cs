using System.Numerics;

namespace Deskwork.Engine;

/// <summary>Where a ray met a collider: the point, the outward normal of the face it went through, and how far along the ray.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, Vector3 Point, Vector3 Normal, float Distance);
