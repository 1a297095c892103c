using System.Numerics;
using Deskwork.Engine;

/// <summary>
/// The player's camera over the office: a drag pans it (the ground under the pointer follows the pointer, as
/// under a finger), the wheel or a pinch zooms it by its field of view, the arrow keys and WASD pan and + and −
/// zoom. Every move eases towards where the input sent it, and both the goal and the picture stay within the
/// authored limits: the field of view between its bounds, the centre of the view over the office's area, and
/// everything the picture shows inside the authored ground (the street and the lawn), at any window shape.
/// It moves its own object (the camera's rig; the camera sits on it or below it), and only over the ground: the
/// rig's height and every turn are left to scripted moves. The camera controller switches it off for those;
/// switched on, it carries on from where the camera is. In a window too narrow for the authored view to show the
/// office's width, the camera itself stands further back along its view.
/// </summary>
public sealed partial class TouchCamera : Component
{
    /// <summary>The narrowest field of view the player can zoom to, in degrees.</summary>
    [Authored]
    private float _minZoom = 15f;

    /// <summary>The widest field of view, in degrees (narrower when the window is so wide the ground would not fill it).</summary>
    [Authored]
    private float _maxZoom = 50f;

    /// <summary>The height of the ground plane the limits are measured on.</summary>
    [Authored]
    private float _groundHeight;
    /// <summary>The corner of the authored ground with the smallest x and z: the picture never shows beyond it.</summary>
    [Authored]
    private Vector2 _groundMin = new(-50f, -50f);

    [Authored]
    private Vector2 _groundMax = new(50f, 50f);

    /// <summary>The area (x, z) the centre of the view may travel over, so the office stays at hand.</summary>
    [Authored]
    private Vector2 _pivotMin = new(-50f, -50f);

    [Authored]
    private Vector2 _pivotMax = new(50f, 50f);

    /// <summary>Ground units a second the keys pan at the widest zoom (slower when zoomed in).</summary>
    [Authored]
    private float _keyPanSpeed = 24f;

    /// <summary>Degrees of field of view per wheel notch.</summary>
    [Authored]
    private float _wheelZoomStep = 3f;

    /// <summary>Degrees of field of view a second while + or − is held.</summary>
    [Authored]
    private float _keyZoomSpeed = 30f;

    /// <summary>Seconds in which the camera covers about two thirds of the way to its goal.</summary>
    [Authored]
    private float _smoothTime = 0.1f;

    private Camera? _camera;
    private Vector3 _targetPosition;
    private float _targetZoom;

    /// <summary>The field of view shown now.</summary>
    public float FieldOfView => _camera?.FieldOfView ?? 0f;

    public Camera? Camera => _camera;

    /// <summary>Where the rig is heading.</summary>
    public Vector3 TargetPosition => _targetPosition;

    /// <summary>The field of view the camera is heading for.</summary>
    public float TargetZoom => _targetZoom;

    public float MinZoom => _minZoom;

    public float MaxZoom => _maxZoom;

    public Vector2 GroundMin => _groundMin;

    public Vector2 GroundMax => _groundMax;

    public float GroundHeight => _groundHeight;

    /// <summary>True while the camera still eases towards its goal.</summary>
    public bool IsMoving => _camera != null
        && (Vector3.DistanceSquared(Transform.Position, _targetPosition) > 1e-6f || MathF.Abs(_camera.FieldOfView - _targetZoom) > 1e-3f);

    /// <summary>Stops where the camera is now, dropping what input had still asked for.</summary>
    public void StopMotion()
    {
        if (_camera != null)
        {
            _targetPosition = Transform.Position;
            _targetZoom = _camera.FieldOfView;
        }
    }

    /// <summary>The press under way began on a locked part of the office: it must not pan the camera.</summary>
    public void SetInputOnLockedArea() => Gestures.CancelPress();

    protected override void Awake()
    {
        _camera = GetComponentInChildren<Camera>(includeInactive: true);
        if (_camera == null)
        {
            Log.Error($"The touch camera on '{Owner.Path}' has no camera on its object or below it, so it stays still.");
        }

        if (!(_minZoom > 0f && _minZoom <= _maxZoom && _maxZoom < 180f) || _groundMin.X >= _groundMax.X || _groundMin.Y >= _groundMax.Y)
        {
            Log.Error(FormattableString.Invariant($"The touch camera on '{Owner.Path}' has unusable limits (zoom {_minZoom} to {_maxZoom}, ground {_groundMin} to {_groundMax}), so it stays still."));
            _camera = null;
        }

        if (_camera != null)
        {
            // The static geometry keeps every face the widest zoom can see, so zooming out never merges it again.
            _camera.WidestFieldOfView = _maxZoom;
        }

        _home = Transform.Position;
        if (_camera != null)
        {
            _cameraPlace = _camera.Transform.LocalPosition;
            _frameZoom = _camera.FieldOfView;
        }
    }

    protected override void OnEnable() => StopMotion();

    protected override void Start()
    {
        if (_camera != null)
        {
            FitWindow(_camera);
        }
    }

    protected override void Update()
    {
        if (_camera == null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        FitWindow(_camera);
        ReadPointer(_camera);
        ReadKeys(dt);
        Follow(_camera, dt);
    }
}
