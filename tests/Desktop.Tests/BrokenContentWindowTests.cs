/*
 * Damages one file in a private copy of the built game, runs that copy in a window, then checks
 * the exit code, the single error line and the screenshot's colours. Each row of Damages drives
 * one run. The copy is made before the edit, so the build that other tests run stays intact.
 */
namespace Deskwork.Desktop.Tests;

/// <summary>A copy of the game with one damaged file: it says so in its window, once, and stops.</summary>
public sealed class BrokenContentWindowTests
{
    /// <summary>
    /// A row holds a file under assets, the text to find, its replacement and part of the expected
    /// error line. The first row misspells a member name; the second stays valid JSON but makes a
    /// cost negative, and only the scene's failure to load is checked.
    /// </summary>
    public static TheoryData<string, string, string, string> Damages => new()
    {
        { "data/GameData.json", "\"startCurrency\"", "\"startCurency\"", "GameData.json, line 9, GameData.startCurency: GameData has no member 'startCurency'" },
        { "data/rooms/Kitchen.json", "\"cost\": 2500000", "\"cost\": -5", "Loading scene 'Office' failed: " },
    };

    [SkippableTheory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_named_in_the_window_and_the_log_once(string file, string from, string to, string expected)
    {
        Skip.If(GameProcess.SkipReason != null, GameProcess.SkipReason);
        using var folder = new TempFolder();
        var game = Path.Combine(folder.Path, "game");
        Copy(Path.GetDirectoryName(GameProcess.Executable)!, game);
        var damaged = Path.Combine(game, "assets", file);
        var text = File.ReadAllText(damaged);
        // Replace changes nothing when the text is absent, so without this check a reworded data
        // file would run undamaged.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(damaged, text.Replace(from, to, StringComparison.Ordinal));
        var picture = folder.File("fault.png");

        var result = GameProcess.RunWindowedAt(
            Path.Combine(game, Path.GetFileName(GameProcess.Executable)),
            new Dictionary<string, string>(),
            "--data-dir", folder.File("data"), "--frames", "60", "--screenshot", picture);

        Assert.True(result.ExitCode == 5, result.ToString());
        var reported = result.Error.Split('\n').Where(l => l.Contains("cannot run with its content", StringComparison.Ordinal)).ToList();
        Assert.True(reported.Count == 1, result.ToString());
        Assert.Contains(expected, reported[0], StringComparison.Ordinal);

        // The message screen: its dark ground almost everywhere, its title's amber and its text's white on it.
        var image = PngImage.Read(picture);
        // Sampling every second pixel of every second row reads a quarter of the picture: at
        // 1280x720, 230400 samples, of which more than 184320 must be ground.
        var ground = 0;
        var title = 0;
        var body = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image[x, y];
                ground += (r, g, b) == (32, 36, 44) ? 1 : 0;
                title += r > 200 && g is > 150 and < 220 && b < 130 ? 1 : 0;
                body += r > 200 && g > 200 && b > 200 ? 1 : 0;
            }
        }

        Assert.True(ground > image.Width * image.Height / 4 * 0.8, $"{ground} pixels of the message ground");
        Assert.True(title > 100 && body > 100, $"title {title}, text {body} pixels");
    }

    /// <summary>
    /// Recurses into subfolders; File.Copy refuses to overwrite, so the target must not already
    /// hold these files.
    /// </summary>
    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.EnumerateDirectories(from))
        {
            Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
