using System.Numerics;
using System.Runtime.CompilerServices;

namespace Deskwork.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived from the
/// parent chain and cached until something above changes. Coordinates are Y up, Z forward, X right; Euler
/// angles are degrees applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private int _inverseVersion = -1;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private ChangeWatchers _watchers;

    // The parent's and children's transforms, kept beside the objects' own links so that refreshing a world
    // matrix or marking a subtree moved goes from transform to transform, without visiting the objects.
    private Transform? _parent;
    private List<Transform>? _children;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Transform? Parent => _parent;

    /// <summary>Bumped whenever the world matrix changes, so caches elsewhere (renderers, colliders) can tell.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (_localPosition != value)
            {
                _localPosition = value;
                MarkDirty();
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            value = Quaternion.Normalize(value);
            if (_localRotation != value)
            {
                _localRotation = value;
                MarkDirty();
            }
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale != value)
            {
                _localScale = value;
                MarkDirty();
            }
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotation3.ToEuler(_localRotation);
        set => LocalRotation = Rotation3.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Kept until the world matrix moves: every walker placed in the world asks its parent for it each step.
            Refresh();
            if (_inverseVersion != Version)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseVersion = Version;
            }

            return _worldToLocal;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            var parent = Parent;
            LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            var parent = Parent;
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rotation3.ToEuler(Rotation);
        set => Rotation = Rotation3.Euler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var scale = _localScale;
            for (var p = Parent; p != null; p = p.Parent)
            {
                scale *= p._localScale;
            }

            return scale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns the forward axis towards <paramref name="target"/>, keeping <paramref name="up"/> up.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = Rotation3.LookRotation(direction, up ?? Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    internal void MarkDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;

        // Told on every clean-to-moved step: a transform left dirty has not been read since it was last told.
        _watchers.Notify(this);
        if (_children is { } children)
        {
            for (var i = 0; i < children.Count; i++)
            {
                children[i].MarkDirty();
            }
        }
    }

    /// <summary>Follows its object's move under <paramref name="parent"/> (null: to the scene's root).</summary>
    internal void Reparent(Transform? parent)
    {
        _parent?._children!.Remove(this);
        _parent = parent;
        if (parent != null)
        {
            (parent._children ??= []).Add(this);
        }
    }

    /// <summary>Told whenever the world matrix changes after it was last read (static renderers listen).</summary>
    internal void Watch(IChangeWatcher watcher) => _watchers.Add(watcher);

    internal void Unwatch(IChangeWatcher watcher) => _watchers.Remove(watcher);

    internal void CopyFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    // The check alone, so it is inlined into every world read; the work is in its own method.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (_dirty)
        {
            Recompute();
        }
    }

    private void Recompute()
    {
        // Scale, then rotation, then translation, written out: the rotation's rows scaled, the translation below.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        local.M11 *= _localScale.X;
        local.M12 *= _localScale.X;
        local.M13 *= _localScale.X;
        local.M21 *= _localScale.Y;
        local.M22 *= _localScale.Y;
        local.M23 *= _localScale.Y;
        local.M31 *= _localScale.Z;
        local.M32 *= _localScale.Z;
        local.M33 *= _localScale.Z;
        local.Translation = _localPosition;
        var parent = _parent;
        if (parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(parent.Rotation * _localRotation);
        }

        _dirty = false;
        Version++;
    }
}
