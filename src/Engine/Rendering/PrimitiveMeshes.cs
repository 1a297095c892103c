using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// The low-poly primitive meshes, generated once per shape and shared by every renderer (they are read-only).
/// Round shapes use 8 slices: enough to read as round from the office camera, cheap under software GL.
/// </summary>
public static partial class PrimitiveMeshes
{
    public const int Slices = 8;

    // All six together are a few kilobytes: made at once, then read every frame without a lock.
    [ProcessWide("the shared primitive meshes never change")]
    private static readonly Mesh[] Cache = [.. Enum.GetValues<Primitive>().Select(BuildShared)];

    public static Mesh Get(Primitive shape)
    {
        var index = (int)shape;
        return (uint)index < Cache.Length
            ? Cache[index]
            : throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a primitive shape.");
    }

    /// <summary>A fresh, changeable copy of a primitive's geometry.</summary>
    public static Mesh Build(Primitive shape)
    {
        var b = new MeshBuilder();
        switch (shape)
        {
            case Primitive.Box:
                AddBox(b);
                break;
            case Primitive.Cylinder:
                AddCylinder(b);
                break;
            case Primitive.Sphere:
                AddRings(b, SphereRings(), 0.5f, -0.5f);
                break;
            case Primitive.Capsule:
                AddRings(b, CapsuleRings(), 1f, -1f);
                break;
            case Primitive.Plane:
                AddFace(b, Vector3.Zero, Vector3.UnitY, Vector3.UnitX);
                break;
            case Primitive.Quad:
                AddFace(b, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a primitive shape.");
        }

        return b.ToMesh(shape.ToString());
    }

    private static Mesh BuildShared(Primitive shape)
    {
        var mesh = Build(shape);
        mesh.MakeReadOnly();
        return mesh;
    }

    private static void AddBox(MeshBuilder b)
    {
        // Sides keep their texture upright; top and bottom run along X.
        foreach (var n in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ])
        {
            AddFace(b, n * 0.5f, n, Vector3.Cross(n, Vector3.UnitY));
        }

        AddFace(b, Vector3.UnitY * 0.5f, Vector3.UnitY, Vector3.UnitX);
        AddFace(b, -Vector3.UnitY * 0.5f, -Vector3.UnitY, Vector3.UnitX);
    }

    /// <summary>
    /// A unit square around <paramref name="center"/> facing <paramref name="normal"/>. <paramref name="right"/> is
    /// the screen's right when the face is seen from the front; its up is then <c>Cross(right, normal)</c>.
    /// </summary>
    private static void AddFace(MeshBuilder b, Vector3 center, Vector3 normal, Vector3 right)
    {
        var up = Vector3.Cross(right, normal);
        var h = 0.5f;
        var a = b.AddVertex(center - (right * h) - (up * h), normal, new Vector2(0, 1));
        var c = b.AddVertex(center + (right * h) - (up * h), normal, new Vector2(1, 1));
        var d = b.AddVertex(center + (right * h) + (up * h), normal, new Vector2(1, 0));
        var e = b.AddVertex(center - (right * h) + (up * h), normal, new Vector2(0, 0));
        b.AddQuad(a, c, d, e);
    }
}
