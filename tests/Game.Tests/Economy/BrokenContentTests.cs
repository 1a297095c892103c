/*
 * Starts the shipped game on content broken by a small text edit and checks that it stops with a
 * single error and leaves the stored save alone. Each test replaces an asset with UseAsset, and
 * some store a save; both must happen before Run, which loads the start scene and plays on. The
 * results are then read from ContentFault.Message, the logged Errors, the active scene and Prefs.
 */
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Economy;

/// <summary>The shipped game started on broken authored content: one clear error, nothing run, nothing saved.</summary>
public sealed class BrokenContentTests : EconomyFixture
{
    /// <summary>
    /// Compared as text after the run, so even a rewrite of the same values in another layout would
    /// show.
    /// </summary>
    private const string StoredSave = """{"money1":4960,"time":600,"rooms":[],"desks":[],"storageProjects":[],"storages":[],"projects":[],"projectsNew":[]}""";

    private static readonly string ShippedGameData = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "data", "GameData.json"));

    public static TheoryData<string, string, string> BrokenGameData => new()
    {
        { "a duplicate key", ShippedGameData.Replace("\"startCurrency\": 800,", "\"startCurrency\": 800,\n  \"startCurrency\": 5,", StringComparison.Ordinal), "line 10, GameData.startCurrency: 'startCurrency' is written twice (first on line 9)" },
        { "a misspelt member", ShippedGameData.Replace("\"startCurrency\"", "\"startCurency\"", StringComparison.Ordinal), "line 9, GameData.startCurency: GameData has no member 'startCurency' (did you mean 'startCurrency'?)" },
        { "a missing member", ShippedGameData.Replace("\"startCurrency\": 800,\n", string.Empty, StringComparison.Ordinal), "line 1, GameData.startCurrency: the required member 'startCurrency' of GameData is missing" },
        { "a negative count", ShippedGameData.Replace("\"_loadersCount\": 2", "\"_loadersCount\": -2", StringComparison.Ordinal), "_loadersCount is -2; it must be 0 or more" },
        { "a wrong type", ShippedGameData.Replace("\"startCurrency\": 800", "\"startCurrency\": \"800\"", StringComparison.Ordinal), "line 9, GameData.startCurrency: The JSON value could not be converted to System.Int32." },
        { "an infinite multiplier", ShippedGameData.Replace("\"_deskGrowMultiplier\": 1.5", "\"_deskGrowMultiplier\": 1e39", StringComparison.Ordinal), "GameData._deskGrowMultiplier: 1e39 is not a finite single" },
    };

    [Theory]
    [MemberData(nameof(BrokenGameData))]
    public void A_broken_game_data_record_stops_the_game_before_the_office_with_one_error(string label, string text, string expected)
    {
        // Replace returns the text unchanged when it finds no match; without this check a reworded
        // record would leave the game running on sound data.
        Assert.NotEqual(ShippedGameData, text);
        UseAsset("data/GameData.json", text);
        StoreSave(StoredSave);

        Run();

        Assert.Contains(expected, ContentFault.Message, StringComparison.Ordinal);
        Assert.Contains("GameData.json", ContentFault.Message, StringComparison.Ordinal);
        // Counted by hand, not with Assert.Single, so that a failure prints the case's label and
        // all the errors.
        Assert.True(Errors.Count() == 1, $"{label}: {string.Join("\n", Errors)}");
        Assert.Equal(GameBoot.StartScene, SceneManager.ActiveScene.Name);
        Assert.Equal(StoredSave, Prefs.GetString(SaveManager.saveName));
    }

    [Fact]
    public void A_first_run_on_a_broken_record_writes_nothing()
    {
        // An array where a number belongs. No save is stored beforehand, so any key found
        // afterwards was written by this run.
        UseAsset("data/GameData.json", ShippedGameData.Replace("\"startPremiumCurrency\": 20", "\"startPremiumCurrency\": [20]", StringComparison.Ordinal));

        Run();

        Assert.Single(Errors);
        Assert.False(Prefs.HasKey(SaveManager.saveName));
        // Diamonds have a key of their own outside the save, so they are checked separately.
        Assert.False(Prefs.HasKey(PropertiesKeys.PlayerDiamonds));
    }

    [Fact]
    public void A_broken_room_record_stops_the_office_load_naming_the_file()
    {
        var kitchen = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "data", "rooms", "Kitchen.json"));
        UseAsset("data/rooms/Kitchen.json", kitchen.Replace("\"cost\": 2500000", "\"cost\": -5", StringComparison.Ordinal));
        StoreSave(StoredSave);

        Run();

        // Room records are read while the office loads, so here the start scene gets through and
        // the message names the failed scene first.
        Assert.StartsWith("Loading scene 'Office' failed: ", ContentFault.Message, StringComparison.Ordinal);
        Assert.Contains("Kitchen.json: cost is -5; it must be 0 or more", ContentFault.Message, StringComparison.Ordinal);
        Assert.Single(Errors);
        Assert.Equal(StoredSave, Prefs.GetString(SaveManager.saveName));
    }

    [Fact]
    public void A_broken_text_table_stops_the_game_naming_the_line()
    {
        var table = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "localization", "Localization.csv"));
        var lines = table.Split('\n');
        lines[3] = string.Join(',', lines[3].Split(',')[..2]);
        UseAsset("localization/Localization.csv", string.Join('\n', lines));

        Run();

        Assert.Contains("Localization.csv, line 4: the row of ", ContentFault.Message, StringComparison.Ordinal);
        Assert.Single(Errors);
    }

    // The start scene, then as many frames as ten seconds of play; a flood of errors would show here.
    private void Run()
    {
        SceneManager.LoadScene(0);
        Host.Frames(600);
    }
}
