using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;

public sealed partial class TouchCamera
{
    private const float ReferenceFieldOfView = 45f;

    private void ReadPointer(Camera camera)
    {
        if ((Gestures.IsDragging || Gestures.DragEnded) && Gestures.DragDelta != Vector2.Zero)
        {
            var now = Input.PointerPosition;
            var before = now - Gestures.DragDelta;
            if (GroundPoint(camera, before) is { } from && GroundPoint(camera, now) is { } to)
            {
                _targetPosition -= new Vector3(to.X - from.X, 0f, to.Y - from.Y);
            }
        }

        if (Gestures.ZoomDelta != 0f)
        {
            ZoomBy(-Gestures.ZoomDelta * _wheelZoomStep);
        }
    }

    private void ReadKeys(float dt)
    {
        if (UiSystem.KeyboardCaptured || dt <= 0f)
        {
            return;
        }

        var across = Axis(Key.Right, Key.D) - Axis(Key.Left, Key.A);
        var along = Axis(Key.Up, Key.W) - Axis(Key.Down, Key.S);
        if (across != 0f || along != 0f)
        {
            // Up the screen is the camera's forward laid on the ground; right is its right.
            var forward = Flat(_camera!.Transform.Forward);
            var right = Flat(_camera.Transform.Right);
            var move = (forward * along) + (right * across);
            var speed = _keyPanSpeed * MathF.Tan(_targetZoom * MathF.PI / 360f) / MathF.Tan(ReferenceFieldOfView * MathF.PI / 360f);
            move = Vector2.Normalize(move) * speed * dt;
            _targetPosition += new Vector3(move.X, 0f, move.Y);
        }

        var zoom = Axis(Key.Minus, Key.None) - Axis(Key.Equal, Key.None);
        if (zoom != 0f)
        {
            ZoomBy(zoom * _keyZoomSpeed * dt);
        }
    }

    /// <summary>The player's zoom: never past the authored bounds, and from outside them (after a scripted close-up) only back towards them.</summary>
    private void ZoomBy(float degrees)
    {
        var low = MathF.Min(_minZoom, _targetZoom);
        var high = MathF.Max(_maxZoom, _targetZoom);
        _targetZoom = Math.Clamp(_targetZoom + degrees, low, high);
    }

    private static float Axis(Key a, Key b) => Input.GetKey(a) || (b != Key.None && Input.GetKey(b)) ? 1f : 0f;

    private static Vector2 Flat(Vector3 v)
    {
        var flat = new Vector2(v.X, v.Z);
        return flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.Zero;
    }

    /// <summary>Where the ray through a pixel meets the ground plane, if it does in front of the camera.</summary>
    private Vector2? GroundPoint(Camera camera, Vector2 pixel)
    {
        var ray = camera.ScreenPointToRay(pixel);
        if (ray.Direction.Y > -1e-4f)
        {
            return null;
        }

        var t = (_groundHeight - ray.Origin.Y) / ray.Direction.Y;
        var hit = ray.GetPoint(t);
        return new Vector2(hit.X, hit.Z);
    }
}
