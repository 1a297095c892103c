/*
 * Checks that a WorldPointFollower projects its target plus offset through the main camera into a
 * screen position, depth, scale and visibility. Each test builds a small scene in a TestHost and
 * runs one frame before it reads the results.
 */
using System.Numerics;
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Rendering;

public class WorldPointFollowerTests
{
    [Fact]
    public void A_follower_tracks_its_target_on_screen_through_the_main_camera()
    {
        using var host = new TestHost();
        var camera = host.Add<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var head = host.Create("Head");
        var follower = host.Create("Bubble").AddComponent<WorldPointFollower>(f =>
        {
            f.Target = head.Transform;
            f.Offset = new Vector3(0, 1, 0);
        });

        // Target and camera both move after the follower was added, so values computed at creation
        // would fail below.
        head.Transform.Position = new Vector3(2, 0, 0);
        camera.Transform.Position = new Vector3(0, 0, -20);
        host.Frames(1);

        var expected = camera.WorldToScreenPoint(new Vector3(2, 1, 0), Input.ScreenSize);
        Assert.True(follower.IsVisible);
        Assert.Equal(expected.X, follower.ScreenPosition.X, 3);
        Assert.Equal(expected.Y, follower.ScreenPosition.Y, 3);
        // The camera at z -20 is 20 units from the point at z 0, and the expected scale equals 10
        // / 20.
        Assert.Equal(20f, follower.Depth, 3);
        Assert.Equal(0.5f, follower.Scale, 3);
    }

    [Fact]
    public void A_point_behind_the_camera_or_off_screen_is_not_visible()
    {
        using var host = new TestHost();
        host.Add<Camera>().Transform.Position = new Vector3(0, 0, -10);
        // The camera sits at z -10 and looks towards positive z, so a point at z -20 is behind it.
        var behind = host.Create("Behind").AddComponent<WorldPointFollower>(f => f.Offset = new Vector3(0, 0, -20));
        var aside = host.Create("Aside").AddComponent<WorldPointFollower>(f => f.Offset = new Vector3(100, 0, 0));

        host.Frames(1);

        Assert.False(behind.IsVisible);
        Assert.False(aside.IsVisible);
        aside.Margin = 10000f;
        // Refresh applies the wider margin at once, without another frame.
        aside.Refresh();
        Assert.True(aside.IsVisible);
    }
}
