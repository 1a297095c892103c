namespace Deskwork.Engine;

/// <summary>
/// Keeps the static renderers filed by material and merges each material's geometry again only when one of its
/// renderers came, went, moved or changed its mesh.
/// </summary>
internal sealed class StaticBatcher
{
    private readonly Dictionary<Material, Group> _groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> _order = [];
    private readonly List<StaticBatch> _batches = [];
    private readonly MeshBuilder _builder = new();

    /// <summary>Moves on whenever a batch was merged again, added or dropped.</summary>
    public int Version { get; private set; }

    public List<StaticBatch> Batches => _batches;

    public int RendererCount { get; private set; }

    public void Add(MeshRenderer renderer)
    {
        var material = renderer.Material;
        if (!_groups.TryGetValue(material, out var group))
        {
            group = new Group(material);
            _groups.Add(material, group);
            _order.Add(group);
        }

        group.Renderers.Add(renderer);
        group.Dirty = true;
        renderer.FiledMaterial = material;
        renderer.SeenMesh = null;
        RendererCount++;
    }

    public void Remove(MeshRenderer renderer)
    {
        if (renderer.FiledMaterial is { } material && _groups.TryGetValue(material, out var group) && group.Renderers.Remove(renderer))
        {
            group.Dirty = true;
            RendererCount--;
        }

        renderer.FiledMaterial = null;
    }

    /// <summary>Finds what changed since the last frame and merges those materials again.</summary>
    public void Refresh()
    {
        var rebuilt = false;
        for (var g = _order.Count - 1; g >= 0; g--)
        {
            var group = _order[g];
            if (!group.Dirty)
            {
                foreach (var r in group.Renderers)
                {
                    var transform = r.Transform;
                    _ = transform.LocalToWorld;
                    if (transform.Version != r.SeenTransformVersion || !ReferenceEquals(r.Mesh, r.SeenMesh) || r.Mesh.Version != r.SeenMeshVersion)
                    {
                        group.Dirty = true;
                        break;
                    }
                }
            }

            if (!group.Dirty)
            {
                continue;
            }

            rebuilt = true;
            if (group.Renderers.Count == 0)
            {
                _groups.Remove(group.Material);
                _order.RemoveAt(g);
                continue;
            }

            Merge(group);
        }

        if (rebuilt)
        {
            _batches.Clear();
            foreach (var group in _order)
            {
                _batches.AddRange(group.Batches);
            }

            Version++;
        }
    }

    public void Clear()
    {
        _groups.Clear();
        _order.Clear();
        _batches.Clear();
        _builder.Clear();
        RendererCount = 0;
        Version++;
    }

    private void Merge(Group group)
    {
        var part = 0;
        var inPart = 0;
        _builder.Clear();
        foreach (var r in group.Renderers)
        {
            var mesh = r.Mesh;
            var world = r.Transform.LocalToWorld;
            r.SeenMesh = mesh;
            r.SeenMeshVersion = mesh.Version;
            r.SeenTransformVersion = r.Transform.Version;
            if (_builder.VertexCount + mesh.VertexCount > Mesh.MaxVertices)
            {
                Flush(group, part++, inPart);
                inPart = 0;
            }

            _builder.Append(mesh, world);
            inPart++;
        }

        Flush(group, part++, inPart);
        if (group.Batches.Count > part)
        {
            group.Batches.RemoveRange(part, group.Batches.Count - part);
        }

        group.Dirty = false;
    }

    private void Flush(Group group, int part, int renderers)
    {
        if (group.Batches.Count <= part)
        {
            group.Batches.Add(new StaticBatch(group.Material, part));
        }

        var batch = group.Batches[part];
        _builder.WriteTo(batch.Mesh);
        batch.RendererCount = renderers;
        _builder.Clear();
    }

    private sealed class Group(Material material)
    {
        public Material Material { get; } = material;

        public List<MeshRenderer> Renderers { get; } = [];

        public List<StaticBatch> Batches { get; } = [];

        public bool Dirty { get; set; }
    }
}
