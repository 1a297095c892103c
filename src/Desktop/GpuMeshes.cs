using System.Numerics;
using Raylib_cs;
using EngineMesh = Deskwork.Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Deskwork.Desktop;

/// <summary>
/// The engine's meshes on the GPU, keyed by the mesh object; a mesh is uploaded again only when its version
/// moved on. Meshes nobody drew for a while are released, so replaced batches and dropped text do not pile up.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int FramesKeptUnused = 120;

    private readonly Dictionary<EngineMesh, Entry> _byMesh = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _unused = [];
    private int _frame;

    public int Count => _byMesh.Count;

    /// <summary>The uploaded form of <paramref name="mesh"/>, or false when it has no triangles.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        if (!_byMesh.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Version = -1 };
            _byMesh.Add(mesh, entry);
        }

        entry.LastUsed = _frame;
        if (entry.Version != mesh.Version)
        {
            Release(entry);
            entry.Version = mesh.Version;
            if (mesh.TriangleCount > 0)
            {
                entry.Mesh = Upload(mesh);
                entry.Uploaded = true;
            }
        }

        gpu = entry.Mesh;
        return entry.Uploaded;
    }

    /// <summary>Ends a frame: frees meshes unused for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }

        foreach (var (mesh, entry) in _byMesh)
        {
            if (_frame - entry.LastUsed > FramesKeptUnused)
            {
                _unused.Add(mesh);
            }
        }

        foreach (var mesh in _unused)
        {
            Release(_byMesh[mesh]);
            _byMesh.Remove(mesh);
        }

        _unused.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _byMesh.Values)
        {
            Release(entry);
        }

        _byMesh.Clear();
    }

    private static RlMesh Upload(EngineMesh mesh)
    {
        var gpu = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        mesh.Vertices.CopyTo(gpu.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        mesh.Uvs.CopyTo(gpu.TexCoordsAs<Vector2>());
        mesh.Indices.CopyTo(gpu.IndicesAs<ushort>());
        if (mesh.HasColors)
        {
            gpu.AllocColors();
            var colors = gpu.ColorsAs<Raylib_cs.Color>();
            var source = mesh.Colors;
            for (var i = 0; i < source.Length; i++)
            {
                colors[i] = Colors.ToRaylib(source[i]);
            }
        }

        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static void Release(Entry entry)
    {
        if (entry.Uploaded)
        {
            Raylib.UnloadMesh(entry.Mesh);
            entry.Uploaded = false;
            entry.Mesh = default;
        }
    }

    private sealed class Entry
    {
        public RlMesh Mesh;
        public bool Uploaded;
        public int Version;
        public int LastUsed;
    }
}
