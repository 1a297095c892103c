using System.Collections;
using System.Numerics;
using Deskwork.Engine;

/// <summary>
/// A door leaf that swings open when a person (a navigation agent on an object tagged <see cref="_obstacleTag"/>)
/// steps into its zone, a box around the door, and swings shut at the first check, every 3 seconds, that finds the
/// zone empty. Someone switched off or removed inside the zone counts as gone, so nobody holds a door open for
/// ever. The other leaves of the same door are its sub-controllers: the door counts as open while any leaf is.
/// A door with a closed room on either side stays shut.
/// </summary>
public sealed class DoorController : Component
{
    /// <summary>Seconds between the checks that close an empty door.</summary>
    public const float CheckInterval = 3f;

    [Authored]
    private bool _isOpen;

    [Authored]
    private string _closeAnimName = "Close";

    [Authored]
    private string _openAnimName = "Open";

    [Authored]
    private string _obstacleTag = "Human";

    [Authored]
    private List<DoorController> _subDoorControllers = [];

    /// <summary>The leaf that swings, about its own origin (the hinge); this object when not given.</summary>
    [Authored]
    private SceneObject? _door;

    /// <summary>Degrees about the vertical the leaf turns when open.</summary>
    [Authored]
    private float _openAngle = 95f;

    [Authored]
    private float _swingTime = 0.45f;

    /// <summary>The zone, in this object's space: its centre and its size.</summary>
    [Authored]
    private Vector3 _zoneCenter = new(0f, 1f, 0f);

    [Authored]
    private Vector3 _zoneSize = new(2f, 2f, 3f);

    public bool isUsing;

    /// <summary>The people inside the zone, in the order they came.</summary>
    public readonly List<SceneObject> ObjectInTriger = [];

    private readonly List<SceneObject> _inside = [];
    private Quaternion _closedRotation;
    private DoorZone _zone;
    private (Transform? Of, int Version) _zoneKey = (null, -1);

    public bool isOpen => _isOpen;

    /// <summary>True while this leaf or any of its other leaves is open.</summary>
    public bool IsOpen()
    {
        if (_isOpen)
        {
            return true;
        }

        foreach (var sub in _subDoorControllers)
        {
            if (sub != null && sub._isOpen)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>False while another leaf is in use; otherwise whether this leaf is.</summary>
    public bool CanUse()
    {
        foreach (var sub in _subDoorControllers)
        {
            if (sub != null && sub.isUsing)
            {
                return false;
            }
        }

        return isUsing;
    }

    /// <summary>A person came into the zone.</summary>
    public void OnTriggerEnter(SceneObject other)
    {
        if (other == null || other.Tag != _obstacleTag || ObjectInTriger.Contains(other))
        {
            return;
        }

        ObjectInTriger.Add(other);

        // A door into a room the player has not opened stays shut for someone merely passing it.
        if (!IsOpen() && !RoomHandler.InClosedRoom(Transform.Position))
        {
            Play(_openAnimName);
            _isOpen = true;
            isUsing = true;
        }
    }

    /// <summary>A person left the zone (or is gone).</summary>
    public void OnTriggerExit(SceneObject other)
    {
        if (other != null)
        {
            ObjectInTriger.Remove(other);
        }
    }

    protected override void Awake()
    {
        _door ??= Owner;
        _closedRotation = _door.Transform.LocalRotation;
    }

    // Started with each enabling, since switching the door off ends its routines.
    protected override void OnEnable() => StartRoutine(Closing());

    protected override void Start()
    {
        if (_isOpen)
        {
            Play(_openAnimName);
            isUsing = true;
        }
    }

    // The zone is looked at every frame, so a door opens the moment someone reaches it.
    protected override void Update()
    {
        _inside.Clear();
        var zone = Zone();
        var agents = Navigation.Agents.AsSpan();
        for (var i = 0; i < agents.Length; i++)
        {
            var o = agents[i].Owner;
            if (zone.Contains(o.Transform.Position) && o.ActiveInHierarchy && o.Tag == _obstacleTag)
            {
                _inside.Add(o);
            }
        }

        for (var i = ObjectInTriger.Count - 1; i >= 0; i--)
        {
            var o = ObjectInTriger[i];
            if (!_inside.Contains(o))
            {
                OnTriggerExit(o);
            }
        }

        foreach (var o in _inside)
        {
            OnTriggerEnter(o);
        }
    }

    // Taken again only when the door moved: the parent's inverse is the costly part, and every agent is measured against it.
    private DoorZone Zone()
    {
        // The world matrix's version moves with the parent's and with this object's own placement; keyed by the
        // transform too, since a copy of a door comes with the original's.
        _ = Transform.LocalToWorld;
        if (_zoneKey != (Transform, Transform.Version))
        {
            _zone = MeasureZone();
            _zoneKey = (Transform, Transform.Version);
        }

        return _zone;
    }

    private DoorZone MeasureZone()
    {
        // Measured against the closed door, so a leaf that is its own controller does not swing its zone along.
        var parent = Owner.Parent?.Transform;
        var rotation = _door == Owner ? _closedRotation : Transform.LocalRotation;
        var half = _zoneSize * 0.5f;
        var toWorld = parent?.LocalToWorld ?? Matrix4x4.Identity;
        var centre = Transform.LocalPosition + Vector3.Transform(_zoneCenter, rotation);

        // A sphere round the box in world space, a little larger than the box could ever reach (the matrix's
        // Frobenius norm bounds its stretch): agents outside it skip the exact test, which would say no too.
        var stretch = MathF.Sqrt((toWorld.M11 * toWorld.M11) + (toWorld.M12 * toWorld.M12) + (toWorld.M13 * toWorld.M13)
            + (toWorld.M21 * toWorld.M21) + (toWorld.M22 * toWorld.M22) + (toWorld.M23 * toWorld.M23)
            + (toWorld.M31 * toWorld.M31) + (toWorld.M32 * toWorld.M32) + (toWorld.M33 * toWorld.M33));
        var reach = (half.Length() * stretch * 1.001f) + 0.01f;
        return new DoorZone(
            parent != null,
            parent?.WorldToLocal ?? Matrix4x4.Identity,
            Transform.LocalPosition,
            Quaternion.Conjugate(rotation),
            _zoneCenter,
            half,
            Vector3.Transform(centre, toWorld),
            reach * reach);
    }

    private readonly record struct DoorZone(
        bool HasParent,
        Matrix4x4 WorldToParent,
        Vector3 Position,
        Quaternion Unrotate,
        Vector3 Center,
        Vector3 Half,
        Vector3 WorldCentre,
        float ReachSquared)
    {
        public bool Contains(Vector3 world)
        {
            if (Vector3.DistanceSquared(world, WorldCentre) > ReachSquared)
            {
                return false;
            }

            var inParent = HasParent ? Vector3.Transform(world, WorldToParent) : world;
            var local = Vector3.Transform(inParent - Position, Unrotate) - Center;
            return MathF.Abs(local.X) <= Half.X && MathF.Abs(local.Y) <= Half.Y && MathF.Abs(local.Z) <= Half.Z;
        }
    }

    private IEnumerator Closing()
    {
        while (true)
        {
            yield return Wait.Seconds(CheckInterval);
            if (IsOpen() && ObjectInTriger.Count == 0)
            {
                if (CanUse())
                {
                    Play(_closeAnimName);
                }

                _isOpen = false;
                isUsing = false;
            }
        }
    }

    /// <summary>The door's two motions, by their authored names: swing open or swing shut.</summary>
    private void Play(string animation)
    {
        var leaf = _door!.Transform;
        Tweens.StopAll(leaf);
        if (animation == _openAnimName)
        {
            var open = _closedRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _openAngle * MathF.PI / 180f);
            Tweens.RotateLocal(leaf, open, _swingTime).WithEase(Ease.OutQuad);
        }
        else if (animation == _closeAnimName)
        {
            Tweens.RotateLocal(leaf, _closedRotation, _swingTime).WithEase(Ease.InOutQuad);
        }
        else
        {
            Log.Error($"DoorController on '{Owner.Path}' has no motion '{animation}' (it knows '{_openAnimName}' and '{_closeAnimName}').");
        }
    }
}
