using System.Collections;
using System.Numerics;
using Deskwork.Engine;

/// <summary>
/// Scripted camera moves beside the player's touch camera: focusing an item, returning to the view recorded
/// before it, pointing at something. It moves the object it sits on (the camera's rig) and zooms by the camera's
/// field of view; while a move runs the touch camera is off, and it is on again when the move ends or is stopped.
/// Moves run in real time, so a paused or sped-up game moves the camera alike.
/// </summary>
public sealed partial class CameraController : Component
{
    private static CameraController? _instance;

    /// <summary>When false, scripted moves are ignored.</summary>
    [Authored]
    public bool isEnable = true;

    /// <summary>While set, moves keep the view recorded before them, so a return goes back past several moves at once.</summary>
    public bool keepRecordedView;

    /// <summary>
    /// Asked as a zoomed move starts: where on the screen (fractions of its width and height from the top left) the
    /// move puts its target, or null for the middle. The head-up display answers it while a panel covers the middle.
    /// </summary>
    public Func<Vector2?>? focusPoint;

    private TouchCamera? _touchCamera;
    private Camera? _camera;
    private bool _taken;

    /// <summary>The rig's position recorded before the last recording move.</summary>
    private Vector3 _startPosition;

    /// <summary>The rig's rotation (Euler degrees) recorded with it.</summary>
    private Vector3 _startRotation;

    /// <summary>The field of view recorded with it.</summary>
    private float _lastZoomValue;

    private RoutineHandle? _move;
    private Tween? _moveTween;
    private Tween? _turnTween;
    private Tween? _zoomTween;
    private bool _touchSwitchedOff;

    public static CameraController? Instance => SingleInstance.Find(ref _instance);

    public Vector3 StartPosition => _startPosition;

    public Vector3 StartRotation => _startRotation;

    public float LastZoomValue => _lastZoomValue;

    /// <summary>True while a scripted move (or one of its tweens) runs.</summary>
    public bool IsMoving => _move is { IsRunning: true } || Playing(_moveTween) || Playing(_turnTween) || Playing(_zoomTween);

    /// <summary>
    /// Moves the view to <paramref name="targetPosition"/> (a rig position), zooming to <paramref name="zoomValue"/>
    /// with a small overshoot when <paramref name="bounce"/> (the smooth move, when <paramref name="needZoom"/>),
    /// else glides over the ground without zooming (the simple move). With <paramref name="needStartValues"/> it
    /// returns to the recorded view instead, whatever target and zoom are given; without, it first records the
    /// view as it is now.
    /// </summary>
    public void SetTarget(Vector3 targetPosition, bool needZoom, float zoomValue, bool needStartValues, bool bounce)
    {
        if (!isEnable || !Take())
        {
            return;
        }

        StopMove();
        if (!needStartValues && !keepRecordedView)
        {
            _lastZoomValue = _camera!.FieldOfView;
            _startPosition = Transform.Position;
            _startRotation = Transform.EulerAngles;
        }

        _move = StartRoutine(needZoom ? SmoothMove(targetPosition, zoomValue, needStartValues, bounce) : SimpleMove(targetPosition));
    }

    /// <summary>Moves and turns the rig to <paramref name="target"/>'s position and rotation over 0.8 seconds.</summary>
    public void SetCamOnTarget(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ChangePosition(target.Position, target.EulerAngles, 0.8f);
    }

    /// <summary>Moves and turns the rig over <paramref name="duration"/> seconds; the rotation in Euler degrees.</summary>
    public void ChangePosition(Vector3 targetPosition, Vector3 targetRotation, float duration)
    {
        if (!Take())
        {
            return;
        }

        StopMove();
        _move = StartRoutine(Scripted(duration, () => MoveAndTurn(targetPosition, targetRotation, duration)));
    }

    /// <summary>Animates the field of view to <paramref name="zoomValue"/> over <paramref name="duration"/> seconds.</summary>
    public void ChangeZoom(float zoomValue, float duration)
    {
        if (!Take())
        {
            return;
        }

        StopMove();
        _move = StartRoutine(Scripted(duration, () => Zoom(zoomValue, duration)));
    }

    protected override void Start() => Take();

    protected override void OnDisable() => StopMove();

    private IEnumerator SmoothMove(Vector3 targetPosition, float zoomValue, bool needStartValues, bool bounce)
    {
        yield return Wait.RealSeconds(0.2f);
        SwitchTouch(false);
        var bouncing = bounce && !needStartValues;
        var zoom = needStartValues ? _lastZoomValue : zoomValue;
        Zoom(bouncing ? 0.9f * zoomValue : zoom, bouncing ? 0.4f : 0.5f);
        MoveAndTurn(needStartValues ? _startPosition : Showing(targetPosition, zoomValue), _startRotation, 0.8f);
        yield return Wait.RealSeconds(0.4f);
        if (bouncing)
        {
            Zoom(zoomValue, 0.4f);
        }

        yield return Wait.RealSeconds(0.4f);
        yield return GiveBack();
    }

    private IEnumerator SimpleMove(Vector3 targetPosition)
    {
        if (_touchCamera == null || !(_touchCamera.FieldOfView > 15f))
        {
            yield break;
        }

        SwitchTouch(false);
        MoveAndTurn(new Vector3(targetPosition.X, _startPosition.Y, targetPosition.Z), _startRotation, 1f);
        yield return Wait.RealSeconds(0.8f);
        yield return GiveBack();
    }

    private IEnumerator Scripted(float duration, Action begin)
    {
        SwitchTouch(false);
        begin();
        yield return Wait.RealSeconds(MathF.Max(0f, duration));
        yield return GiveBack();
    }

    /// <summary>
    /// Switches the touch camera on once the tweens have finished too (the simple move's glide outlasts its wait),
    /// so the player's camera never pulls against the end of a move.
    /// </summary>
    private IEnumerator GiveBack()
    {
        yield return Wait.While(() => Playing(_moveTween) || Playing(_turnTween) || Playing(_zoomTween));
        SwitchTouch(true);
    }

    private static bool Playing(Tween? tween) => tween is { IsPlaying: true };
}
