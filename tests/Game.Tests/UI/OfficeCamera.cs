using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Game.Tests.UI;

/// <summary>The shipped office loaded headless, with its camera rig and a check that the picture stays on the authored ground.</summary>
internal static class OfficeCamera
{
    public static (TouchCamera Touch, CameraController Controller, Camera Camera) Load(TestHost host)
    {
        SceneManager.LoadScene(GameBoot.OfficeScene);
        host.Frames(2);
        var rig = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "Camera Rig");
        var touch = rig.GetComponent<TouchCamera>()!;
        return (touch, rig.GetComponent<CameraController>()!, touch.Camera!);
    }

    /// <summary>
    /// Fails unless the four corners of the picture, cast through the camera, land on the authored ground, and
    /// the field of view is within the touch camera's bounds.
    /// </summary>
    public static void AssertWithinLimits(TouchCamera touch, Vector2 screen, string during)
    {
        var camera = touch.Camera!;
        Assert.True(camera.FieldOfView >= touch.MinZoom - 1e-3f && camera.FieldOfView <= touch.MaxZoom + 1e-3f, $"{during}: field of view {camera.FieldOfView}");
        foreach (var corner in (Vector2[])[Vector2.Zero, new(screen.X, 0), new(0, screen.Y), screen])
        {
            var ray = camera.ScreenPointToRay(corner, screen);
            Assert.True(ray.Direction.Y < 0f, $"{during}: the corner {corner} looks at the sky");
            var hit = ray.GetPoint((touch.GroundHeight - ray.Origin.Y) / ray.Direction.Y);
            const float Slack = 0.01f;
            Assert.True(
                hit.X >= touch.GroundMin.X - Slack && hit.X <= touch.GroundMax.X + Slack && hit.Z >= touch.GroundMin.Y - Slack && hit.Z <= touch.GroundMax.Y + Slack,
                $"{during}: the corner {corner} shows ({hit.X:F2}, {hit.Z:F2}), beyond the ground {touch.GroundMin}–{touch.GroundMax}");
        }
    }
}
