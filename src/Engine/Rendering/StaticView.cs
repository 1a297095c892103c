using System.Numerics;

namespace Deskwork.Engine;

/// <summary>
/// Every direction a camera can look along while it keeps its rotation: the four corner rays of its view,
/// widened by a margin, whatever it pans to or zooms in on. A face whose front turns away from all four is never
/// seen from any of those views, so the static merge leaves it out. The view holds while the camera stays
/// within the margin of the rotation, field of view and window shape it was made for.
/// </summary>
internal sealed class StaticView
{
    // The camera may turn this far before the merge is made again; the rays are widened by a little more.
    private const float TurnDegrees = 1.5f;
    private const float MarginDegrees = 2f;

    // A window made this much wider keeps the merge too; a camera that zoomed out past the merge's view is given
    // this much more, so a zoom-out animation does not merge every frame.
    private const float AspectSlack = 1.05f;
    private const float ZoomOutSlack = 1.3f;

    private readonly Vector3[] _rays = new Vector3[4];

    private StaticView(Quaternion rotation, float fov, float aspect)
    {
        Rotation = rotation;
        FieldOfView = fov;
        Aspect = aspect;
        var up = ToRadians(Math.Min((fov / 2f) + MarginDegrees, 89f));
        var across = MathF.Atan(MathF.Tan(ToRadians(fov / 2f)) * aspect) + ToRadians(MarginDegrees);
        across = MathF.Min(across, ToRadians(89f));
        var i = 0;
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (var sy in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var local = new Vector3(sx * MathF.Tan(across), sy * MathF.Tan(up), 1f);
                _rays[i++] = Vector3.Normalize(Vector3.Transform(local, rotation));
            }
        }
    }

    public Quaternion Rotation { get; }

    /// <summary>The widest field of view (degrees) this view allows.</summary>
    public float FieldOfView { get; }

    /// <summary>The widest window shape (width over height) this view allows.</summary>
    public float Aspect { get; }

    /// <summary>The view for a camera with room to zoom out as far as it may, and to widen the window a little.</summary>
    public static StaticView For(Camera camera, float aspect, StaticView? previous)
    {
        var fov = Math.Max(camera.FieldOfView, camera.WidestFieldOfView ?? 0f);
        if (previous != null && camera.FieldOfView > previous.FieldOfView)
        {
            fov = Math.Max(fov, Math.Min(camera.FieldOfView * ZoomOutSlack, 170f));
        }

        return new(camera.Transform.Rotation, fov, aspect * AspectSlack);
    }

    /// <summary>Whether a camera now still looks only along directions this view was made for.</summary>
    public bool Covers(Camera camera, float aspect)
    {
        if (camera.FieldOfView > FieldOfView || aspect > Aspect)
        {
            return false;
        }

        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(camera.Transform.Rotation), Rotation));
        return dot >= MathF.Cos(ToRadians(TurnDegrees) / 2f);
    }

    /// <summary>True when a face whose front points along <paramref name="normal"/> shows its back to every view.</summary>
    public bool NeverFaces(Vector3 normal)
    {
        foreach (var ray in _rays)
        {
            if (Vector3.Dot(normal, ray) < 0f)
            {
                return false;
            }
        }

        return true;
    }

    private static float ToRadians(float degrees) => degrees * MathF.PI / 180f;
}
