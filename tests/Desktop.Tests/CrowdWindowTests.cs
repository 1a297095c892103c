using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;

namespace Deskwork.Desktop.Tests;

/// <summary>The crowd office in a real window: every person in their own clothes, and a soft shadow at their feet.</summary>
public sealed class CrowdWindowTests
{
    [SkippableFact]
    public void Standing_people_wear_their_shirts_colours_and_darken_the_floor_beside_their_feet()
    {
        Skip.If(GameProcess.SkipReason != null, GameProcess.SkipReason);
        using var folder = new TempFolder();
        var path = folder.File("crowd.png");
        var result = GameProcess.RunWindowed("--scene", "Crowd", "--frames", "30", "--screenshot", path, "--data-dir", folder.File("data"));
        Assert.True(result.ExitCode == 0 && File.Exists(path), result.ToString());
        var picture = PngImage.Read(path);

        using var host = new TestHost();
        using var started = GameStart.Start(new GameStartOptions { LoadFirstScene = false });
        SceneManager.LoadScene("Crowd");
        host.Frames(2);
        var camera = Camera.Main!;
        var screen = new Vector2(picture.Width, picture.Height);
        var right = Vector3.Normalize(camera.Transform.Right with { Y = 0 });
        var standers = RenderWorld.Characters.ToArray().Where(r => r.Name.EndsWith("Stander", StringComparison.Ordinal)).ToList();
        Assert.Equal(6, standers.Count);

        var problems = new List<string>();
        var shaded = 0;
        foreach (var rig in standers)
        {
            // Three points across the chest, as an arm may be raised in front of one.
            var chest = rig.GetJoint(RigJoint.Spine).Position + new Vector3(0, 0.25f, 0);
            var shirt = new[] { chest, chest + (right * 0.1f), chest - (right * 0.1f) }.Select(p => Pixel(picture, camera, screen, p)).ToList();
            if (!shirt.Any(p => SameHue(p, rig.CurrentLook.Shirt, 0.15f)))
            {
                problems.Add($"{rig.Name}: the chest shows {string.Join(", ", shirt)}, not the shirt {rig.CurrentLook.Shirt.ToHex()}");
            }

            // Beside the feet, where no leg stands, against the open floor further out on either side.
            var hips = rig.GetJoint(RigJoint.Hips).Position;
            var feet = new Vector3(hips.X, 0, hips.Z);
            // The third brightest of twelve samples: clear of shadows, and of a room name's light rim crossing one or two.
            var floor = Enumerable.Range(0, 6).SelectMany(i => new[] { feet + (right * (1f + (i * 0.1f))), feet - (right * (1f + (i * 0.1f))) })
                .Select(p => Pixel(picture, camera, screen, p)).OrderBy(p => p.R + p.G + p.B).ElementAt(9);
            var beside = new[] { feet + (right * 0.25f), feet - (right * 0.25f) }.Select(p => Pixel(picture, camera, screen, p)).ToList();
            if (beside.Any(p => p.R + p.G + p.B <= 0.94f * (floor.R + floor.G + floor.B) && SameHue(p, new Color(floor.R / 255f, floor.G / 255f, floor.B / 255f), 0.08f)))
            {
                shaded++;
            }
            else
            {
                problems.Add($"{rig.Name}: beside the feet {string.Join(", ", beside)} against the floor {floor}");
            }
        }

        // A walker may pass between the camera and someone's feet; most must show their shadow.
        Assert.True(problems.Count(p => p.Contains("chest", StringComparison.Ordinal)) == 0 && shaded >= 4, string.Join("\n", problems));
    }

    private static (byte R, byte G, byte B) Pixel(PngImage picture, Camera camera, Vector2 screen, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world, screen);
        return picture[Math.Clamp((int)p.X, 0, picture.Width - 1), Math.Clamp((int)p.Y, 0, picture.Height - 1)];
    }

    /// <summary>Each channel scaled by about the same amount against <paramref name="color"/>: lit or shaded, not another colour.</summary>
    private static bool SameHue((byte R, byte G, byte B) pixel, Color color, float spread)
    {
        var r = pixel.R / MathF.Max(color.R * 255f, 1f);
        var g = pixel.G / MathF.Max(color.G * 255f, 1f);
        var b = pixel.B / MathF.Max(color.B * 255f, 1f);
        return MathF.Max(r, MathF.Max(g, b)) - MathF.Min(r, MathF.Min(g, b)) < spread * MathF.Max(r, MathF.Max(g, b));
    }
}
