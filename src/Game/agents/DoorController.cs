using System.Collections;
using System.Numerics;
using Deskwork.Engine;

/// <summary>
/// A door leaf that swings open when a person (a navigation agent on an object tagged <see cref="_obstacleTag"/>)
/// steps into its zone, a box around the door, and swings shut at the first check, every 3 seconds, that finds the
/// zone empty. Someone switched off or removed inside the zone counts as gone, so nobody holds a door open for
/// ever. The other leaves of the same door are its sub-controllers: the door counts as open while any leaf is.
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
        if (!IsOpen())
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
        foreach (var agent in Navigation.Agents)
        {
            var o = agent.Owner;
            if (o.Tag == _obstacleTag && o.ActiveInHierarchy && InZone(o.Transform.Position))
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

    private bool InZone(Vector3 world)
    {
        // Measured against the closed door, so a leaf that is its own controller does not swing its zone along.
        var inParent = Owner.Parent?.Transform.InverseTransformPoint(world) ?? world;
        var rotation = _door == Owner ? _closedRotation : Transform.LocalRotation;
        var local = Vector3.Transform(inParent - Transform.LocalPosition, Quaternion.Conjugate(rotation)) - _zoneCenter;
        var half = _zoneSize * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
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
