using System.Numerics;
using Deskwork.Engine;

public sealed partial class TouchCamera
{
    /// <summary>Keeps the goal within the limits, eases the camera towards it, and keeps the picture within them too.</summary>
    private void Follow(Camera camera, float dt)
    {
        var aspect = Camera.Aspect(Input.ScreenSize);
        var rotation = camera.Transform.Rotation;

        // Where the camera sits from the rig; the limits are the camera's, the moves the rig's.
        var offset = camera.Transform.Position - Transform.Position;
        var height = camera.Transform.Position.Y - _groundHeight;
        var widest = CameraFootprint.WidestFitting(rotation, height, aspect, _groundMax - _groundMin, _maxZoom);
        if (widest <= 0f)
        {
            return;
        }

        _targetZoom = MathF.Min(_targetZoom, widest);
        _targetPosition = Clamp(_targetPosition, offset, rotation, height, _targetZoom, aspect);

        var k = _smoothTime > 0f ? 1f - MathF.Exp(-dt / _smoothTime) : 1f;
        var zoom = Approach(camera.FieldOfView, _targetZoom, k);
        var position = Vector3.Lerp(Transform.Position, _targetPosition, k);
        if (Vector3.DistanceSquared(position, _targetPosition) < 1e-6f)
        {
            position = _targetPosition;
        }

        zoom = MathF.Min(zoom, widest);
        camera.FieldOfView = zoom;
        Transform.Position = Clamp(position, offset, rotation, height, zoom, aspect);
    }

    private static float Approach(float from, float to, float k)
    {
        var next = from + ((to - from) * k);
        return MathF.Abs(next - to) < 0.01f ? to : next;
    }

    /// <summary>The nearest rig position whose picture stays on the ground and whose centre stays over the office's area.</summary>
    private Vector3 Clamp(Vector3 position, Vector3 offset, Quaternion rotation, float height, float zoom, float aspect)
    {
        if (CameraFootprint.Of(rotation, height, zoom, aspect) is not { } seen)
        {
            return position;
        }

        var shift = new Vector2(offset.X, offset.Z);
        var footprint = new CameraFootprint(seen.Min + shift, seen.Max + shift, seen.Centre + shift);

        var x = ClampAxis(position.X, _groundMin.X - footprint.Min.X, _groundMax.X - footprint.Max.X, _pivotMin.X - footprint.Centre.X, _pivotMax.X - footprint.Centre.X);
        var z = ClampAxis(position.Z, _groundMin.Y - footprint.Min.Y, _groundMax.Y - footprint.Max.Y, _pivotMin.Y - footprint.Centre.Y, _pivotMax.Y - footprint.Centre.Y);
        return new Vector3(x, position.Y, z);
    }

    /// <summary>The ground's range wins where the centre's area asks for more than the ground allows.</summary>
    private static float ClampAxis(float value, float groundLow, float groundHigh, float pivotLow, float pivotHigh)
    {
        if (groundLow > groundHigh)
        {
            return (groundLow + groundHigh) * 0.5f;
        }

        var low = MathF.Max(groundLow, pivotLow);
        var high = MathF.Min(groundHigh, pivotHigh);
        return low <= high ? Math.Clamp(value, low, high) : Math.Clamp(value, groundLow, groundHigh);
    }
}
