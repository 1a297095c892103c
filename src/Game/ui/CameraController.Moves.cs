using System.Numerics;
using Deskwork.Engine;

public sealed partial class CameraController
{
    /// <summary>Takes the touch camera and the camera once; false (logged) when there is no camera to move.</summary>
    private bool Take()
    {
        if (!_taken)
        {
            _taken = true;
            _touchCamera = GetComponent<TouchCamera>();
            _camera = _touchCamera?.Camera ?? GetComponentInChildren<Camera>(includeInactive: true);
            if (_camera == null)
            {
                Log.Error($"The camera controller on '{Owner.Path}' has no camera on its object or below it, so scripted moves are ignored.");
            }
            else
            {
                _lastZoomValue = _camera.FieldOfView;
                _startPosition = Transform.Position;
                _startRotation = Transform.EulerAngles;
            }
        }

        return _camera != null;
    }

    /// <summary>Ends the running move where it is; a touch camera it switched off is on again.</summary>
    private void StopMove()
    {
        StopRoutine(_move);
        _move = null;
        _moveTween?.Stop();
        _turnTween?.Stop();
        _zoomTween?.Stop();
        (_moveTween, _turnTween, _zoomTween) = (null, null, null);
        SwitchTouch(true);
    }

    private void SwitchTouch(bool on)
    {
        if (_touchCamera == null || (on && !_touchSwitchedOff))
        {
            return;
        }

        _touchSwitchedOff = !on;
        _touchCamera.Enabled = on;
    }

    private void MoveAndTurn(Vector3 position, Vector3 rotation, float duration)
    {
        _moveTween = Tweens.Move(Transform, position, duration).WithEase(Ease.InOutSine).InRealTime();
        _turnTween = Tweens.Rotate(Transform, Rotation3.Euler(rotation), duration).WithEase(Ease.InOutSine).InRealTime();
    }

    private void Zoom(float zoomValue, float duration)
    {
        _zoomTween?.Stop();
        var camera = _camera!;
        if (!(zoomValue > 0f && zoomValue < 180f))
        {
            Log.Error(FormattableString.Invariant($"The camera controller on '{Owner.Path}' was asked to zoom to {zoomValue}°, which no camera can show; the zoom stays."));
            return;
        }

        _zoomTween = Tweens.To(() => camera.FieldOfView, v => camera.FieldOfView = v, zoomValue, duration, this).WithEase(Ease.OutQuad).InRealTime();
    }

    /// <summary>
    /// The rig position at which the camera, turned to the recorded rotation and zoomed to <paramref name="zoom"/>,
    /// shows <paramref name="target"/> at the focus point: the target itself when that is the middle.
    /// </summary>
    private Vector3 Showing(Vector3 target, float zoom)
    {
        if (focusPoint?.Invoke() is not { } point || _camera == null || !(zoom > 0f && zoom < 180f))
        {
            return target;
        }

        // The camera's place and turn on the rig, carried to the rig's turn at the end of the move.
        var undo = Quaternion.Conjugate(Transform.Rotation);
        var turn = Rotation3.Euler(_startRotation);
        var offset = Vector3.Transform(Vector3.Transform(_camera.Transform.Position - Transform.Position, undo), turn);
        var look = turn * undo * _camera.Transform.Rotation;

        var tan = MathF.Tan(zoom * MathF.PI / 360f);
        var aspect = Camera.Aspect(Input.ScreenSize);
        var ray = Vector3.Transform(new Vector3(((2f * point.X) - 1f) * tan * aspect, (1f - (2f * point.Y)) * tan, 1f), look);
        if (ray.Y > -1e-4f || !(offset.Y > 0f))
        {
            return target;
        }

        // The rig ends level with the target, so the ray from the camera meets the target this far along.
        var along = -offset.Y / ray.Y;
        return target - offset - (ray * along);
    }
}
