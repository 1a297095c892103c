/*
 * Runs the game with its font check, turns the lines it prints into a table of names and values,
 * and asserts on them. The measuring happens in the game's process, so this test sees only text.
 */
using System.Globalization;

namespace Deskwork.Desktop.Tests;

/// <summary>The font the game loads, measured inside the game (Raylib needs its window for fonts).</summary>
public sealed class FontTests
{
    [SkippableFact]
    public void Cyrillic_letters_have_widths_and_a_number_grouped_with_no_break_spaces_is_wider_than_its_digits()
    {
        Skip.If(GameProcess.SkipReason != null, GameProcess.SkipReason);
        using var folder = new TempFolder();
        var run = GameProcess.RunWindowed("--font-check", "--data-dir", folder.File("data"));
        // The line "font-check result=pass" becomes the key "result" with the value "pass".
        // Splitting into at most two parts keeps any later equals sign in the value, and a
        // repeated key makes ToDictionary throw.
        var results = run.Output.Split('\n')
            .Where(line => line.StartsWith("font-check ", StringComparison.Ordinal))
            .Select(line => line["font-check ".Length..].Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1].Trim());
        // Fails with the whole run's output instead of a bare missing-key exception.
        Assert.True(results.ContainsKey("result"), run.ToString());

        Assert.Equal("no", results["fallback"]);
        Assert.Equal("none", results["missing"]);
        Assert.Equal(Number(results, "space-advance"), Number(results, "nbsp-advance"), 3);
        Assert.True(Number(results, "layout-grouped") > Number(results, "layout-bare"), run.Output);
        Assert.True(Number(results, "drawn-grouped") > Number(results, "drawn-bare"), run.Output);
        Assert.Equal("pass", results["result"]);
        Assert.Equal(0, run.ExitCode);
    }

    private static float Number(Dictionary<string, string> results, string key) =>
        float.Parse(results[key], CultureInfo.InvariantCulture);
}
