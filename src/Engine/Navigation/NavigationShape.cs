using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// A box in its object's space (moved, turned about the vertical and scaled with it) that tells the walkable
/// grid something: <see cref="NavigationFloor"/> marks floor, <see cref="NavigationObstacle"/> blocks it.
/// Its height does not matter; only where it lies on the floor plane. Moving, resizing or switching one
/// re-bakes only the cells under its old and new place.
/// </summary>
public abstract class NavigationShape : Component, IChangeWatcher
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _changed = true;
    private int _version = -1;
    private bool _baked;

    static NavigationShape() => Navigation.EnsureRunning();

    /// <summary>The box's centre in the object's space.</summary>
    [Authored]
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!(float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A navigation box's centre is a finite point.");
            }

            _changed |= _center != value;
            _center = value;
            Navigation.ShapeMoved();
        }
    }

    /// <summary>The box's size in the object's space.</summary>
    [Authored]
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) && value.X >= 0f && value.Y >= 0f && value.Z >= 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A navigation box's size is finite and zero or more on every axis.");
            }

            _changed |= _size != value;
            _size = value;
            Navigation.ShapeMoved();
        }
    }

    internal ShapeFootprint Footprint { get; private set; }

    /// <summary>The world rectangle this shape covered when the grid last took it in.</summary>
    internal (Vector2 Min, Vector2 Max) BakedArea { get; private set; }

    internal bool IsBaked => _baked;

    /// <summary>Reads the transform and box again; true when the footprint moved since the grid last took it in.</summary>
    internal bool Refresh()
    {
        var world = Transform.LocalToWorld;
        var version = Transform.Version;
        if (_baked && !_changed && version == _version)
        {
            return false;
        }

        _changed = false;
        _version = version;
        var before = Footprint;
        Footprint = new ShapeFootprint(world, _center, _size);
        return !_baked || !SameFootprint(before, Footprint);
    }

    internal void MarkBaked()
    {
        BakedArea = Footprint.IsEmpty ? (Vector2.Zero, -Vector2.One) : (Footprint.Min, Footprint.Max);
        _baked = true;
    }

    protected internal override void Awake()
    {
        // A clone copies the template's bake bookkeeping; it has not been baked itself.
        _baked = false;
        _changed = true;
    }

    protected internal override void OnEnable()
    {
        // Told when the object moves, so the grid looks at the shapes only in frames in which one may have.
        Transform.Watch(this);
        Navigation.Register(this);
    }

    protected internal override void OnDisable()
    {
        Transform.Unwatch(this);
        Navigation.Unregister(this);
        _baked = false;
    }

    void IChangeWatcher.Changed(object source) => Navigation.ShapeMoved();

    private static bool SameFootprint(ShapeFootprint a, ShapeFootprint b) =>
        a.Center == b.Center && a.AxisU == b.AxisU && a.AxisV == b.AxisV && a.HalfU == b.HalfU && a.HalfV == b.HalfV && a.IsEmpty == b.IsEmpty;
}
