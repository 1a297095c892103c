namespace Deskwork.Engine;

/// <summary>
/// Keeps the static renderers filed by floor cell (<see cref="CellSize"/> metres square, by the centre of their
/// bounds) and merges a cell again only when told: a renderer came or went, moved, changed its mesh or a
/// material look the merge used. Nothing is checked per renderer per frame. A change of the lights or of the
/// camera's view beyond its margin merges every cell again.
/// </summary>
internal sealed class StaticBatcher
{
    public const float CellSize = 4f;

    private readonly Dictionary<(int X, int Z), StaticCell> _cells = [];
    private readonly List<StaticCell> _order = [];
    private readonly List<StaticBatch> _batches = [];
    private readonly List<MeshRenderer> _moved = [];
    private readonly List<(int X, int Z)> _dirtyKeys = [];
    private readonly StaticMerge _merge = new();
    private StaticView? _view;
    private LightSnapshot _lights;
    private bool _anyDirty;

    /// <summary>Moves on whenever a batch was merged again, added or dropped.</summary>
    public int Version { get; private set; }

    public List<StaticBatch> Batches => _batches;

    public int RendererCount { get; private set; }

    public int CellCount => _cells.Count;

    /// <summary>Cells merged since the start (a test counts that nothing is merged needlessly).</summary>
    public int Merges { get; private set; }

    /// <summary>Triangles the merges of the cells as they stand left out: turned from every view, and covered.</summary>
    public (int Turned, int Covered) Dropped
    {
        get
        {
            var (turned, covered) = (0, 0);
            foreach (var cell in _order)
            {
                turned += cell.Dropped.Turned;
                covered += cell.Dropped.Covered;
            }

            return (turned, covered);
        }
    }

    public void Add(MeshRenderer renderer)
    {
        var cell = CellAt(CellOf(renderer));
        cell.Renderers.Add(renderer);
        cell.MarkDirty();
        renderer.Cell = cell;
        renderer.Transform.Watch(renderer);
        renderer.CustomMesh?.Watch(renderer);
        RendererCount++;
    }

    public void Remove(MeshRenderer renderer)
    {
        if (renderer.Cell is not { } cell)
        {
            return;
        }

        cell.Renderers.Remove(renderer);
        cell.MarkDirty();
        renderer.Cell = null;
        renderer.Transform.Unwatch(renderer);
        renderer.CustomMesh?.Unwatch(renderer);
        RendererCount--;
    }

    /// <summary>A filed renderer's transform or mesh changed: its cell merges again, and it may move to another.</summary>
    public void Changed(MeshRenderer renderer, object source)
    {
        if (renderer.Cell is not { } cell)
        {
            return;
        }

        cell.MarkDirty();
        if (source is Transform && !renderer.MovePending)
        {
            renderer.MovePending = true;
            _moved.Add(renderer);
        }
    }

    public void CellChanged() => _anyDirty = true;

    /// <summary>Merges what changed since the last frame, for the view of <paramref name="camera"/>.</summary>
    public void Refresh(Camera? camera, float aspect)
    {
        if (camera != null && (_view == null || !_view.Covers(camera, aspect)))
        {
            _view = StaticView.For(camera, aspect, _view);
            MarkAll();
        }

        if (!_lights.IsCurrent())
        {
            _lights = LightSnapshot.Take();
            MarkAll();
        }

        if (!_anyDirty)
        {
            return;
        }

        _anyDirty = false;
        Refile();
        MarkShadedNeighbours();
        _merge.View = _view;
        _merge.Lights = _lights;
        _merge.Shade.Collect(AllRenderers(), _lights);
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var cell = _order[i];
            if (!cell.Dirty)
            {
                continue;
            }

            if (cell.Renderers.Count == 0)
            {
                cell.Forget();
                _cells.Remove(cell.Key);
                _order.RemoveAt(i);
                continue;
            }

            cell.Merge(_merge);
            Merges++;
        }

        _batches.Clear();
        foreach (var cell in _order)
        {
            _batches.AddRange(cell.Batches);
        }

        Version++;
    }

    public void Clear()
    {
        foreach (var cell in _order)
        {
            foreach (var r in cell.Renderers)
            {
                r.Cell = null;
                r.MovePending = false;
                r.Transform.Unwatch(r);
                r.CustomMesh?.Unwatch(r);
            }

            cell.Forget();
        }

        _cells.Clear();
        _order.Clear();
        _batches.Clear();
        _moved.Clear();
        _view = null;
        _lights = default;
        _anyDirty = false;
        RendererCount = 0;
        Merges = 0;
        Version++;
    }

    private static (int X, int Z) CellOf(MeshRenderer renderer)
    {
        var center = renderer.WorldBounds.Center;
        return ((int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize));
    }

    private StaticCell CellAt((int X, int Z) key)
    {
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = new StaticCell(this, key);
            _cells.Add(key, cell);
            _order.Add(cell);
            _anyDirty = true;
        }

        return cell;
    }

    /// <summary>Renderers that moved go to the cell they stand in now.</summary>
    private void Refile()
    {
        foreach (var r in _moved)
        {
            r.MovePending = false;
            if (r.Cell is not { } cell)
            {
                continue;
            }

            var key = CellOf(r);
            if (key == cell.Key)
            {
                continue;
            }

            cell.Renderers.Remove(r);
            cell.MarkDirty();
            var target = CellAt(key);
            target.Renderers.Add(r);
            target.MarkDirty();
            r.Cell = target;
        }

        _moved.Clear();
    }

    private IEnumerable<MeshRenderer> AllRenderers()
    {
        foreach (var cell in _order)
        {
            foreach (var r in cell.Renderers)
            {
                yield return r;
            }
        }
    }

    /// <summary>A cell merging again may cast other shadows: the cells round it, which its shadows reach, merge too.</summary>
    private void MarkShadedNeighbours()
    {
        _dirtyKeys.Clear();
        foreach (var cell in _order)
        {
            if (cell.Dirty)
            {
                _dirtyKeys.Add(cell.Key);
            }
        }

        foreach (var (x, z) in _dirtyKeys)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    if (_cells.TryGetValue((x + dx, z + dz), out var near))
                    {
                        near.MarkDirty();
                    }
                }
            }
        }
    }

    private void MarkAll()
    {
        foreach (var cell in _order)
        {
            cell.MarkDirty();
        }

        _anyDirty |= _order.Count > 0;
    }
}
