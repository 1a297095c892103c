namespace Deskwork.Engine;

/// <summary>
/// The static renderers standing in one square of the floor grid, merged into as few batches as their looks
/// allow: one baked batch for every plain opaque surface (its colour and light in the vertex colours), one for the
/// two-sided ones, and one per other material. It merges again only when told that something in it changed.
/// </summary>
internal sealed class StaticCell(StaticBatcher owner, (int X, int Z) key) : IChangeWatcher
{
    private readonly Dictionary<Material, Look> _watched = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticBatch> _spare = [];

    public (int X, int Z) Key { get; } = key;

    public List<MeshRenderer> Renderers { get; } = [];

    public List<StaticBatch> Batches { get; } = [];

    public bool Dirty { get; private set; } = true;

    /// <summary>Triangles the last merge left out: turned from every view, and covered by a box.</summary>
    public (int Turned, int Covered) Dropped { get; private set; }

    public void MarkDirty()
    {
        if (!Dirty)
        {
            Dirty = true;
            owner.CellChanged();
        }
    }

    /// <summary>A material of the cell changed; merge again only if the merge used what changed.</summary>
    public void Changed(object source)
    {
        if (source is Material material && _watched.TryGetValue(material, out var seen) && seen != Look.Of(material))
        {
            MarkDirty();
        }
    }

    public void Forget()
    {
        foreach (var material in _watched.Keys)
        {
            material.Unwatch(this);
        }

        _watched.Clear();
    }

    public void Merge(StaticMerge merge)
    {
        Forget();
        _spare.AddRange(Batches);
        Batches.Clear();
        merge.Begin(Renderers);
        foreach (var r in Renderers)
        {
            var material = r.Material;
            if (_watched.TryAdd(material, Look.Of(material)))
            {
                material.Watch(this);
            }

            merge.AddOccluder(r);
        }

        foreach (var group in merge.Groups(Renderers))
        {
            merge.Build(group, this);
        }

        Dropped = (merge.DroppedTurned, merge.DroppedCovered);
        merge.End();

        // Batches no longer needed keep their meshes for next time only while the cell lives.
        _spare.Clear();
        Dirty = false;
    }

    /// <summary>A batch for the next part of a merge, reusing the last merge's object (and its GPU copy) when it can.</summary>
    public StaticBatch NextBatch(Material material, bool baked)
    {
        var at = _spare.FindIndex(b => ReferenceEquals(b.Material, material) && b.IsBaked == baked);
        StaticBatch batch;
        if (at >= 0)
        {
            batch = _spare[at];
            _spare.RemoveAt(at);
        }
        else
        {
            batch = new StaticBatch(material, baked, $"Static ({Key.X}, {Key.Z}) {material.Name}");
        }

        Batches.Add(batch);
        return batch;
    }

    /// <summary>What a merge used of a material: whether it is baked and in which colour, and whether it hides what is behind it.</summary>
    private readonly record struct Look(bool Plain, Color Color, bool Opaque, bool DoubleSided, bool Unlit)
    {
        public static Look Of(Material m)
        {
            var plain = StaticMerge.IsPlain(m);
            return new Look(plain, plain ? m.FinalColor : default, m.Queue == RenderQueue.Opaque, m.DoubleSided, m.Unlit);
        }
    }
}
