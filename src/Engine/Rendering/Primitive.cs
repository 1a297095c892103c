namespace Deskwork.Engine;

/// <summary>The built-in shapes, each centred on its object's origin (see <see cref="PrimitiveMeshes"/> for sizes).</summary>
public enum Primitive
{
    /// <summary>1 × 1 × 1 cube, flat faces: 12 triangles.</summary>
    Box,

    /// <summary>Radius 0.5, height 1 along Y, 8 sides: 28 triangles.</summary>
    Cylinder,

    /// <summary>Radius 0.5, 8 slices and 6 stacks: 80 triangles.</summary>
    Sphere,

    /// <summary>Radius 0.5, height 2 along Y (two half spheres and a tube), 8 slices: 96 triangles.</summary>
    Capsule,

    /// <summary>1 × 1 square in the XZ plane facing up (+Y): 2 triangles.</summary>
    Plane,

    /// <summary>1 × 1 square in the XY plane facing −Z (towards a camera that looks along +Z): 2 triangles.</summary>
    Quad,
}
