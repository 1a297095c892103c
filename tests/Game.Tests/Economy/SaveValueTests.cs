/*
 * Feeds the loader damaged saves and checks that it repairs or replaces them, names the damage in
 * the log and keeps a copy of what was there. An unreadable save is set aside and a new record
 * begins, a readable one with bad numbers is mended, and the wallet keeps its own stored values in
 * both respects. Rows that the preference API would not write are inserted straight into the
 * SQLite table by the helpers at the end, before the run starts and loads them.
 */
using Deskwork.Engine;
using Microsoft.Data.Sqlite;

namespace Deskwork.Game.Tests.Economy;

/// <summary>Saves that no play could have written: unreadable rows, numbers out of range, and the wallet beside them.</summary>
public sealed class SaveValueTests : EconomyFixture
{
    /// <summary>
    /// Each row holds a label, the value as an SQL literal and the part of the log line that
    /// describes it. The last value is a well-formed save, yet it is refused because its row is
    /// marked as an integer.
    /// </summary>
    public static TheoryData<string, string, string> ForeignRows => new()
    {
        { "an integer", "42", "integer set as string: 42" },
        { "a real number", "2.5", "real set as string: 2.5" },
        { "a blob", "x'00FF7B22'", "blob set as string: 4 bytes 0x00FF7B22" },
        { "text set as an integer", "'{\"money1\":5}'", "text set as int" },
    };

    [Fact]
    public void An_unreadable_save_leaves_the_wallet_as_stored_and_keeps_it_aside_too()
    {
        UseGameData("\"startCurrency\": 800, \"startPremiumCurrency\": 20");
        Prefs.SetInt(PropertiesKeys.PlayerDiamonds, 500);
        Prefs.SetInt(PropertiesKeys.PlayerTransitionCurrency, 7);
        Prefs.SetInt(PropertiesKeys.UseSimpleAd, 0);
        Prefs.SetInt(PropertiesKeys.PlayerNoAdTickets, 3);
        StoreSave("{\"money1\": 5000, \"rooms\": [");

        var (wallet, saves) = StartRun();

        Assert.True(saves.isInitialized);
        Assert.Equal(800, Record.money1);
        // The start grant of 20 must not replace the stored 500: a lost save does not make the
        // wallet new. The stored 0 for the ad setting reads as false.
        Assert.Equal((500, 7, false), (wallet.premiumСurrency, wallet.transitionСurrency, wallet.useAd));
        Assert.Equal((500, 7, 0, 3), (Prefs.GetInt(PropertiesKeys.PlayerDiamonds), Prefs.GetInt(PropertiesKeys.PlayerTransitionCurrency), Prefs.GetInt(PropertiesKeys.UseSimpleAd), Prefs.GetInt(PropertiesKeys.PlayerNoAdTickets)));

        // The wallet copies are stored under the save copy's key plus a dot and their own name, so
        // they share its prefix and have to be filtered out to find the save's key.
        var key = Assert.Single(PreferenceKeys(SaveManager.UnreadablePrefix), k => !k.Contains("player", StringComparison.Ordinal) && !k.Contains("useSimpleAd", StringComparison.Ordinal));
        Assert.Equal(500, Prefs.GetInt(key + "." + PropertiesKeys.PlayerDiamonds));
        // The default of 1 tells a copied 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt(key + "." + PropertiesKeys.UseSimpleAd, 1));
        // One error line names the save copy and the wallet copies together, so the log holds one
        // place to look.
        var line = Assert.Single(Errors, l => l.Contains(key, StringComparison.Ordinal));
        Assert.Contains($"'{key}.{PropertiesKeys.PlayerDiamonds}'", line, StringComparison.Ordinal);
        Assert.Contains($"'{key}.{PropertiesKeys.UseSimpleAd}'", line, StringComparison.Ordinal);

        // Buying later spends from the stored balance, not from a fresh grant.
        wallet.UpdatePremiumСurrency(-100);
        Assert.Equal(400, Prefs.GetInt(PropertiesKeys.PlayerDiamonds));
    }

    /// <summary>
    /// Quoted names are read as the special values they spell. The plain number 1e309 is beyond the
    /// largest double, about 1.8e308, so it becomes infinity and is logged as such.
    /// </summary>
    [Theory]
    [InlineData("NaN", "\"NaN\"")]
    [InlineData("Infinity", "\"Infinity\"")]
    [InlineData("-Infinity", "\"-Infinity\"")]
    [InlineData("Infinity", "1e309")]
    public void Money_that_is_not_a_finite_number_is_named_and_read_as_zero(string logged, string stored)
    {
        StoreSave($$"""{"money1":{{stored}},"time":{{stored}}}""");
        StartRun();

        Assert.Equal(0, Record.money1);
        Assert.Equal(0f, Record.time);
        Assert.Contains(Errors, l => l.Contains($"money1 = {logged} ", StringComparison.Ordinal) && l.Contains("not a finite number", StringComparison.Ordinal));
        Assert.Contains(Errors, l => l.Contains("saved value time = ", StringComparison.Ordinal));

        // The save as it was stays beside the mended one, and the next save writes a number.
        var kept = Assert.Single(PreferenceKeys(SaveManager.RepairedPrefix));
        // The kept text is the one from before the mending, so it still holds the bad value as it
        // was written.
        Assert.Contains(stored, Prefs.GetString(kept), StringComparison.Ordinal);
        SaveManager.Instance!.SavePrefs();
        Assert.Contains("\"money1\":0,", Prefs.GetString(SaveManager.saveName), StringComparison.Ordinal);
    }

    [Fact]
    public void Values_out_of_their_range_are_named_and_clamped()
    {
        // A level of -1 is valid for an item, so -7 is raised to -1, whereas a project's level is
        // raised to 0. Numbers are clamped to the nearest allowed value, but a sticker or box with
        // a negative project is removed, as there is no project to move it to.
        StoreSave("""
            {"money1":120,"rooms":[{"id":4,"enable":true,"items":[{"level":2},{"level":-7},{"level":-1}],"itemsBoughtOrder":[-3],"workers":[true]}],
             "desks":[{"id":1,"stickers":[0,-2,1,99],"deskSize":9}],
             "storageProjects":[-3,5,2000000000],
             "storages":[{"id":0,"storageBoxes":[{"id":0,"type":1},{"id":1,"type":-1},{"id":2,"type":40}]}],
             "projectsNew":[{"id":0,"level":-4,"storageCount":0}]}
            """);
        var (_, saves) = StartRun();

        Assert.Equal(120, Record.money1);
        var room = saves.GetRoomData(4)!;
        Assert.Equal([2, -1, -1], room.items.Select(i => i.level));
        Assert.Equal([0], room.itemsBoughtOrder);
        Assert.Equal(2, saves.GetDeskData(1)!.deskSize);
        Assert.Equal([0, 1, 99], saves.GetDeskData(1)!.stickers);
        Assert.Equal([0, 5, SaveManager.MaxStoredProducts], Record.storageProjects);
        Assert.Equal(0, saves.GetProjectData(0)!.level);
        // Box 2 with type 40 is still there, because loading does not know how many projects the
        // office has.
        Assert.Equal([0, 2], Record.storages[0].storageBoxes.Select(b => b.id));
        // Each log entry gives the path to the value, with the id or the position in the stored
        // list, and the value before clamping.
        foreach (var field in new[] { "rooms[id 4].items[1].level = -7", "rooms[id 4].itemsBoughtOrder[0] = -3", "desks[id 1].deskSize = 9", "desks[id 1].stickers[1] = -2", "storageProjects[0] = -3", "storageProjects[2] = 2000000000", "projectsNew[id 0].level = -4" })
        {
            Assert.Contains(Errors, l => l.Contains(field, StringComparison.Ordinal));
        }

        // Stickers and boxes of projects the office does not have go once the office says how many it has.
        saves.FitToProjects(2);
        Assert.Equal([0, 1], saves.GetDeskData(1)!.stickers);
        Assert.Equal([0], Record.storages[0].storageBoxes.Select(b => b.id));
        // The position is that of the list as already mended: 99 was fourth in the save, but
        // without the removed -2 it is at index 2.
        Assert.Contains(Errors, l => l.Contains("desks[id 1].stickers[2] = 99", StringComparison.Ordinal) && l.Contains("no project has this id", StringComparison.Ordinal));
        Assert.Contains(Errors, l => l.Contains("storageBoxes[id 2].type = 40", StringComparison.Ordinal));

        // The game manager of an office without projects asks the same.
        LoadOffice();
        Assert.Empty(saves.GetDeskData(1)!.stickers);
    }

    [Theory]
    [MemberData(nameof(ForeignRows))]
    public void A_save_row_that_is_not_text_is_kept_aside_byte_for_byte(string what, string sqlValue, string described)
    {
        UseGameData("\"startCurrency\": 800");
        // Most cases put a value of another type in a row marked as text; the last does the
        // reverse and puts text in a row marked as an integer.
        var kind = what == "text set as an integer" ? "int" : "string";
        // Goes past the preference API to pair a kind with a value that does not match it. The
        // literal is part of the statement because its written form decides the storage type, and
        // it brings its own quotes where needed.
        Execute($"INSERT INTO preferences (key, kind, value) VALUES ('sv1', '{kind}', {sqlValue})");
        // Read before the run starts, because starting writes a new save over this row.
        var original = Row("sv1");

        StartRun();

        var key = Assert.Single(PreferenceKeys(SaveManager.UnreadablePrefix));
        Assert.Equal(original, Row(key));
        Assert.Contains(Errors, l => l.Contains(key, StringComparison.Ordinal) && l.Contains(described, StringComparison.Ordinal));
        Assert.Equal(800, Record.money1);
        Assert.Equal(("string", "text"), (Row("sv1").Kind, Row("sv1").Type));
    }

    private static (string Kind, string Type, string Hex) Row(string key)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        // The type is compared as well as the bytes, since SQLite's hex turns a number into text
        // first: the integer 42 and the text '42' both give 3432.
        command.CommandText = "SELECT kind, typeof(value), hex(value) FROM preferences WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read(), $"no row under '{key}'");
        return (reader.GetString(0), reader.GetString(1), reader.GetString(2));
    }

    private static void Execute(string sql)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller owns the connection and must dispose it. Without pooling, disposing closes the
    /// file at once, so no handle of the test lingers beside the game's own.
    /// </summary>
    private static SqliteConnection Open()
    {
        var connection = new SqliteConnection($"Data Source={Stores.Database.FilePath};Pooling=False");
        connection.Open();
        return connection;
    }
}
