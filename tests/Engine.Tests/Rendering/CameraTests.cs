/*
 * Pins down the camera's conventions: view space looks along +Z, normalised depth runs from -1 to
 * 1, and screen Y grows downwards from the top. Most tests use OfficeCamera, a tilted and turned
 * camera away from the origin, so that a swapped axis or a wrong sign cannot cancel out. They go
 * from pixel to ray, from world point to pixel, or through the view-projection matrix, and compare
 * the results. The rest cover how Camera.Main is chosen and which lens settings are refused.
 */
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// A 16:9 size, the same aspect that the projection test passes in as a plain ratio; its centre
    /// is (640, 360).
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// Pixel x, pixel y and distance along the ray: the centre, two opposite corners and an
    /// off-centre point, from close by to far out.
    /// </summary>
    public static TheoryData<float, float, float> Pixels => new()
    {
        { 640f, 360f, 5f },
        { 0f, 0f, 12f },
        { 1280f, 720f, 30f },
        { 100f, 650f, 0.5f },
    };

    [Fact]
    public void The_ray_through_the_screen_centre_runs_along_the_office_camera_forward()
    {
        using var host = new TestHost();
        var camera = OfficeCamera(host);

        var ray = camera.ScreenPointToRay(Screen / 2f, Screen);

        AssertClose(camera.Transform.Forward, ray.Direction);
        // Rays start on the near plane and not at the camera itself, so distances along them are
        // measured from there.
        AssertClose(camera.Position + (camera.Transform.Forward * camera.Near), ray.Origin);
        // A pitch of 40 degrees gives a forward Y of -sin 40°, about -0.64, just past this limit.
        Assert.True(ray.Direction.Y < -0.6f, "the office camera looks down");
    }

    [Theory]
    [MemberData(nameof(Pixels))]
    public void World_to_screen_undoes_screen_to_ray(float x, float y, float distance)
    {
        using var host = new TestHost();
        var camera = OfficeCamera(host);
        var pixel = new Vector2(x, y);

        var point = camera.ScreenPointToRay(pixel, Screen).GetPoint(distance);
        var back = camera.WorldToScreenPoint(point, Screen);

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        // Towards a corner the ray runs at a slant, so depth grows more slowly than distance along
        // it. Half the distance is a loose floor that still rejects a zero or negative depth.
        Assert.True(back.Z > distance * 0.5f);
    }

    [Fact]
    public void The_screen_is_not_mirrored_right_is_right_and_up_is_up()
    {
        using var host = new TestHost();
        var camera = OfficeCamera(host);
        // Ten units out on the camera's axis projects to the screen centre, so a one-unit step
        // right or up shows the direction of each screen axis by itself.
        var ahead = camera.Position + (camera.Transform.Forward * 10f);

        var right = camera.WorldToScreenPoint(ahead + camera.Transform.Right, Screen);
        var up = camera.WorldToScreenPoint(ahead + camera.Transform.Up, Screen);
        // The matrix is checked beside WorldToScreenPoint, because a mirror in the projection
        // could be hidden by an opposite one in the pixel conversion.
        var clip = Vector4.Transform(new Vector4(ahead + camera.Transform.Right, 1f), camera.ViewProjection(Camera.Aspect(Screen)));

        Assert.True(right.X > 640f);
        Assert.Equal(360f, right.Y, 2);
        Assert.True(up.Y < 360f);
        Assert.True(clip.X / clip.W > 0f);
        // A point behind the camera has no place on screen, and callers are told so by NaN instead
        // of a plausible mirrored pixel.
        Assert.True(float.IsNaN(camera.WorldToScreenPoint(camera.Position - camera.Transform.Forward, Screen).X));
    }

    /// <summary>
    /// 0.1 and 500 are the near and far distances a new camera has; OfficeCamera leaves them alone,
    /// so changing those defaults breaks these cases.
    /// </summary>
    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(500f, 1f)]
    public void Projection_maps_the_near_and_far_planes_to_the_ends_of_the_depth_range(float distance, float ndcZ)
    {
        using var host = new TestHost();
        var camera = OfficeCamera(host);
        var point = camera.Position + (camera.Transform.Forward * distance);

        var clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewProjection(16f / 9f));

        Assert.Equal(ndcZ, clip.Z / clip.W, 3);
        // Clip W carries the plain view depth, which is what the perspective divide relies on.
        Assert.Equal(distance, clip.W, 3);
        AssertClose(new Vector3(0, 0, distance), Vector3.Transform(point, camera.ViewMatrix));
    }

    [Fact]
    public void The_main_camera_is_the_deepest_enabled_one()
    {
        using var host = new TestHost();
        var first = host.Add<Camera>("First");
        var overlay = host.Add<Camera>("Overlay");
        var later = host.Add<Camera>("Later");

        // With equal depths the camera added first wins. A greater Depth then overrides that
        // order, and a disabled camera or one on an inactive object drops out, leaving Later as
        // the last choice.
        Assert.Same(first, Camera.Main);
        overlay.Depth = 5;
        Assert.Same(overlay, Camera.Main);
        overlay.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.Owner.SetActive(false);
        Assert.Same(later, Camera.Main);
    }

    [Fact]
    public void Clip_planes_and_field_of_view_refuse_nonsense()
    {
        var camera = new Camera();

        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 180f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.Near = 0f);
        // The limits are checked against each other: 600 lies beyond the default far plane at 500,
        // and below, 0.05 lies in front of the default near plane at 0.1.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.Near = 600f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.Far = 0.05f);
    }

    private static Camera OfficeCamera(TestHost host)
    {
        var camera = host.Add<Camera>("Office camera");
        camera.Transform.LocalEulerAngles = new Vector3(40, 135, 0);
        camera.Transform.Position = new Vector3(12, 14, 12);
        return camera;
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, since the rotations leave rounding errors
    /// that exact equality would trip over.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
