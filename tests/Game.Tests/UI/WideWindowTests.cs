/*
 * Loads the office through OfficeCamera.Load and checks it in two ways. One test compares the
 * bounds of the street's meshes with the ground rectangle the camera keeps to, without running any
 * frames. The other runs frames at several landscape sizes and projects a point of the office to
 * the screen.
 */
using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.UI;

/// <summary>The shipped office seen through any window shape: the world under every corner, the office in the middle.</summary>
public sealed class WideWindowTests : GameWorld
{
    [Fact]
    public void The_ground_the_camera_keeps_to_is_all_grass_and_the_street_runs_across_all_of_it()
    {
        var (touch, _, _) = OfficeCamera.Load(Host);
        var street = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "Street");
        Bounds Of(string name) => street.Find(name)!.GetComponent<MeshRenderer>()!.WorldBounds;

        var ground = Of("Ground");
        // GroundMin and GroundMax are two-dimensional: their X is world X and their Y is world Z,
        // hence the comparison of Z with Y.
        Assert.True(ground.Min.X <= touch.GroundMin.X && ground.Max.X >= touch.GroundMax.X && ground.Min.Z <= touch.GroundMin.Y && ground.Max.Z >= touch.GroundMax.Y, $"the grass {ground} does not cover the camera's ground {touch.GroundMin}–{touch.GroundMax}");
        foreach (var name in (string[])["Road", "Sidewalk"])
        {
            // Only X is checked, since road and sidewalk are strips along that axis.
            var b = Of(name);
            Assert.True(b.Min.X <= touch.GroundMin.X && b.Max.X >= touch.GroundMax.X, $"the {name} ({b.Min.X}..{b.Max.X}) ends inside the camera's ground");
        }

        var marks = street.Children.Where(c => c.Name.StartsWith("Lane Mark", StringComparison.Ordinal)).Select(c => c.Transform.Position.X).Order().ToList();
        // Sorting puts the outermost marks first and last, and each may stop up to 5 units short:
        // ground ending at X 40 needs a mark at 35 or beyond. At least one mark must exist for the
        // indexing to work.
        Assert.True(marks[0] - 5f <= touch.GroundMin.X && marks[^1] + 5f >= touch.GroundMax.X, $"the lane marks run {marks[0]}..{marks[^1]} only");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 720)]
    [InlineData(3840, 720)]
    public void A_new_game_in_a_wide_window_keeps_its_view_with_the_office_in_the_middle(int width, int height)
    {
        var (touch, _, camera) = OfficeCamera.Load(Host);
        var screen = new Vector2(width, height);
        var input = new CameraInput(Host) { ScreenSize = screen, Pointer = screen / 2f };

        input.Frames(30);

        OfficeCamera.AssertWithinLimits(touch, screen, $"{width}×{height}");
        Assert.Equal(45f, camera.FieldOfView, 0.01f);
        var office = camera.WorldToScreenPoint(new Vector3(12f, 0f, 8f), screen);
        // The band is a share of the window, so at 1280×720 the point must fall within 448 to 832
        // across and 216 to 504 down.
        Assert.InRange(office.X, width * 0.35f, width * 0.65f);
        Assert.InRange(office.Y, height * 0.3f, height * 0.7f);
    }
}
