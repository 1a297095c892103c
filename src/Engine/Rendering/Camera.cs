using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// A perspective camera at its object's position, looking along the object's forward (+Z) axis with its up (+Y).
/// Matrices use System.Numerics' row-vector convention (<c>clip = Vector4.Transform(world, ViewProjection)</c>):
/// view space is X right, Y up, Z forward (depth), and the projection maps the visible depth range to clip z in
/// −w..w (near → −1, far → +1 after the divide), x to the right and y up, as the graphics library expects.
/// Screen points are window pixels from the top-left corner, y down.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private Matrix4x4 _view;
    private (Transform? Of, int Version) _viewKey = (null, -1);
    private float _tanOf = float.NaN;
    private float _tan;
    private float _near = 0.1f;
    private float _far = 500f;
    private float? _widest;

    /// <summary>The camera drawn to the window: the enabled one with the highest <see cref="Depth"/>, the first enabled on a tie.</summary>
    public static Camera? Main => RenderWorld.MainCamera;

    /// <summary>The vertical field of view in degrees.</summary>
    [Authored]
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) && value > 0f && value < 180f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view is between 0 and 180 degrees.");
    }

    /// <summary>
    /// How far the player may zoom out (degrees of field of view); the static merge keeps the faces that view can
    /// see. Unset, the field of view the camera has when the geometry is merged; a wider one merges again.
    /// </summary>
    [Authored]
    public float? WidestFieldOfView
    {
        get => _widest;
        set => _widest = value is not { } v || (float.IsFinite(v) && v > 0f && v < 180f)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The widest field of view is between 0 and 180 degrees.");
    }

    [Authored]
    public float Near
    {
        get => _near;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value) || value >= _far)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The near plane is above zero and before the far plane ({_far}).");
            }

            _near = value;
        }
    }

    [Authored]
    public float Far
    {
        get => _far;
        set
        {
            if (!float.IsFinite(value) || value <= _near)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The far plane lies beyond the near plane ({_near}).");
            }

            _far = value;
        }
    }

    [Authored]
    public Color ClearColor { get; set; } = Color.FromHex("#2E3440");

    /// <summary>Among several enabled cameras the highest depth is the main one.</summary>
    [Authored]
    public int Depth { get; set; }

    public Vector3 Position => Transform.Position;

    public Vector3 Forward => Transform.Forward;

    /// <summary>World → view space (X right, Y up, Z forward); scale on the camera's object is ignored.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            // Kept while the camera stands: every world-space canvas projects its point through it each frame.
            // Keyed by the transform too: a copy of a camera comes with the original's.
            var position = Transform.Position;
            if (_viewKey != (Transform, Transform.Version))
            {
                _view = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));
                _viewKey = (Transform, Transform.Version);
            }

            return _view;
        }
    }

    /// <summary>Width over height of a screen, 1 for a degenerate one.</summary>
    public static float Aspect(Vector2 screenSize) => screenSize.X > 0f && screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;

    /// <summary>View space → clip space for a screen of <paramref name="aspect"/> (width over height).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var f = 1f / MathF.Tan(_fieldOfView * MathF.PI / 360f);
        var depth = _far - _near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (_far + _near) / depth, 1,
            0, 0, -2f * _far * _near / depth, 0);
    }

    public Matrix4x4 ViewProjection(float aspect) => ViewMatrix * ProjectionMatrix(aspect);

    /// <summary>The ray from the near plane through pixel <paramref name="pixel"/> of a screen of <paramref name="screenSize"/>.</summary>
    public Ray ScreenPointToRay(Vector2 pixel, Vector2 screenSize)
    {
        var (x, y) = PixelToView(pixel, screenSize);
        var direction = Vector3.Transform(new Vector3(x, y, 1f), Transform.Rotation);
        return new Ray(Transform.Position + (direction * _near), direction);
    }

    /// <summary>The ray through a pixel of the window as the host last reported its size.</summary>
    public Ray ScreenPointToRay(Vector2 pixel) => ScreenPointToRay(pixel, Input.ScreenSize);

    /// <summary>
    /// Where <paramref name="world"/> appears: x and y in pixels from the top-left, z the distance in front of the
    /// camera along its forward axis (zero or less: the point is behind the camera and x, y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        if (v.Z <= 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, v.Z);
        }

        var tan = HalfViewTan();
        var ndcX = v.X / (v.Z * tan * Aspect(screenSize));
        var ndcY = v.Y / (v.Z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Input.ScreenSize);

    private float HalfViewTan()
    {
        if (_fieldOfView != _tanOf)
        {
            _tan = MathF.Tan(_fieldOfView * MathF.PI / 360f);
            _tanOf = _fieldOfView;
        }

        return _tan;
    }

    protected internal override void OnEnable() => RenderWorld.Register(RenderWorld.Cameras, this);

    protected internal override void OnDisable() => RenderWorld.Unregister(RenderWorld.Cameras, this);

    /// <summary>A pixel as a view-space direction with depth 1.</summary>
    private (float X, float Y) PixelToView(Vector2 pixel, Vector2 screenSize)
    {
        var w = screenSize.X > 0f ? screenSize.X : 1f;
        var h = screenSize.Y > 0f ? screenSize.Y : 1f;
        var ndcX = (2f * pixel.X / w) - 1f;
        var ndcY = 1f - (2f * pixel.Y / h);
        var tan = MathF.Tan(_fieldOfView * MathF.PI / 360f);
        return (ndcX * tan * Aspect(screenSize), ndcY * tan);
    }
}
