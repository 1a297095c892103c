/*
 * Covers the save record from its stored JSON to the loaded object and back: the exact text
 * written, the repair and fitting of older data, and what happens to a save that cannot be read.
 * Tests put a text under the save key first and then start the run, which loads it into the
 * record. Rooms, desks and projects are registered with the save manager afterwards, which adds
 * missing entries or fits stored ones. Changes stay in memory until SavePrefs writes them.
 */
using System.Text.Json;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Economy;

public sealed class SaveRecordTests : EconomyFixture
{
    [Fact]
    public void A_first_run_writes_the_start_money_and_an_empty_office()
    {
        UseGameData("\"startCurrency\": 800, \"startPremiumCurrency\": 20");
        var (wallet, saves) = StartRun();

        Assert.True(saves.isInitialized);
        // The whole text is compared, so a renamed, added or reordered member of the save fails
        // here.
        Assert.Equal(
            """{"music":false,"money1":800,"time":0,"rooms":[],"desks":[],"storageProjects":[],"storages":[],"projects":[],"projectsNew":[]}""",
            Prefs.GetString("sv1"));
        Assert.Equal(20, wallet.premiumСurrency);
    }

    [Fact]
    public void Members_are_written_in_their_order_and_empty_lists_as_brackets()
    {
        StartRun();
        // The arguments are the id, the number of items and the number of worker slots. Items
        // start at level -1, and the bought order gets one entry for each worker slot.
        var room = new ListWrapper(3, 2, 1);
        Record.rooms.Add(room);
        Record.desks.Add(new DeskWrapper(1));
        Record.storages.Add(new StorageWrapper(0, 4, 2));
        Record.projectsNew.Add(new ProjectWrapper(0, 1, 0));
        SaveManager.Instance!.SavePrefs();

        var text = Prefs.GetString("sv1");
        Assert.Contains("""{"id":3,"enable":false,"items":[{"level":-1},{"level":-1}],"itemsBoughtOrder":[0],"workers":[false]}""", text);
        Assert.Contains("""{"id":1,"stickers":[],"deskSize":0}""", text);
        Assert.Contains("""{"id":0,"storageBoxes":[{"id":4,"type":2}]}""", text);
        Assert.Contains("""{"id":0,"level":1,"storageCount":0}""", text);
        Assert.DoesNotContain("null", text);
    }

    /// <summary>
    /// The clock counts minutes of a day: 725.5 is 12 hours and 5.5 minutes, so it goes back to 12
    /// × 60 = 720. Values outside the day become 0 and are not wrapped round: 5000 would otherwise
    /// land at 660.
    /// </summary>
    [Theory]
    [InlineData(725.5f, 720f)]
    [InlineData(59.9f, 0f)]
    [InlineData(60f, 60f)]
    [InlineData(1439.99f, 1380f)]
    [InlineData(-5f, 0f)]
    [InlineData(5000f, 0f)]
    public void A_loaded_clock_goes_back_to_its_whole_hour(float stored, float expected)
    {
        // The number is written with the invariant culture, since a decimal comma would break the
        // JSON.
        StoreSave($$"""{"money1":12.5,"time":{{stored.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}""");
        StartRun();
        Assert.Equal(expected, Record.time);
        Assert.Equal(12.5, Record.money1);
    }

    [Fact]
    public void A_stored_room_is_fitted_to_the_items_the_scene_has_now()
    {
        StoreSave("""
            {"rooms":[
              {"id":1,"enable":true,"items":[{"level":4},{"level":0},{"level":2}],"itemsBoughtOrder":[0,1],"workers":[true,true]},
              {"id":2,"enable":true,"items":[{"level":1},{"level":2},{"level":3},{"level":4},{"level":5}],"itemsBoughtOrder":[0,1,2],"workers":[true,false,true]}]}
            """);
        var (_, saves) = StartRun();

        // The wrapper describes the room as the scene has it now, here five items and three
        // workers, against three and two in the save. Stored progress wins over the wrapper, which
        // supplies just the sizes and the missing entries.
        saves.SetRoomData(1, new ListWrapper(1, 5, 3));
        saves.SetRoomData(2, new ListWrapper(2, 3, 1));
        saves.SetRoomData(7, new ListWrapper(7, 2, 0));

        var grown = saves.GetRoomData(1)!;
        Assert.True(grown.enable);
        Assert.Equal([4, 0, 2, -1, -1], grown.items.Select(i => i.level));
        Assert.Equal([true, true, false], grown.workers);
        // The bought order follows the worker count and not the item count: two stored entries are
        // padded with 0 to three.
        Assert.Equal([0, 1, 0], grown.itemsBoughtOrder);

        // With fewer items and slots than stored, the tail of each list is cut and the front keeps
        // its values.
        var shrunk = saves.GetRoomData(2)!;
        Assert.Equal([1, 2, 3], shrunk.items.Select(i => i.level));
        Assert.Equal([true], shrunk.workers);
        Assert.Equal([0], shrunk.itemsBoughtOrder);

        // Room 7 was not in the save, so its wrapper becomes the record; an id that was not
        // registered gives null.
        Assert.Equal([-1, -1], saves.GetRoomData(7)!.items.Select(i => i.level));
        Assert.Null(saves.GetRoomData(8));

        // Registering never writes by itself.
        Assert.DoesNotContain("\"id\":7", Prefs.GetString("sv1"));
    }

    [Fact]
    public void Legacy_project_levels_move_over_once()
    {
        const string Legacy = """{"money1":50,"time":0,"projects":[2,0,1],"projectsNew":[]}""";
        StoreSave(Legacy);
        var (_, saves) = StartRun();

        // In the old list the position is the id and the value is the level. From [2,0,1] come
        // project 0 at level 2 and project 2 at level 1, while the zero in the middle gets no
        // record.
        Assert.Equal([(0, 2, 0), (2, 1, 0)], Record.projectsNew.Select(p => (p.id, p.level, p.storageCount)));
        Assert.Equal([2, 0, 1], Record.projects);
        // Moving the levels changes the record in memory; the stored text stays as it was until
        // the next save.
        Assert.Equal(Legacy, Prefs.GetString("sv1"));

        // Once the moved records are stored, loading again adds nothing.
        saves.SavePrefs();
        var stored = Prefs.GetString("sv1");
        // The old list is still in the save, so this load meets both forms again and must not add
        // the same projects twice.
        saves.Init();
        Assert.Equal(2, Record.projectsNew.Count);
        saves.SavePrefs();
        Assert.Equal(stored, Prefs.GetString("sv1"));
    }

    [Fact]
    public void Registering_a_project_adds_its_record_and_count_only_once()
    {
        var (_, saves) = StartRun();
        saves.SetProjectData(0, new ProjectWrapper(0, 0, 0));
        saves.SetProjectData(1, new ProjectWrapper(1, 0, 0));
        // Registering has already made a count for each project, so it can be set by index.
        // Registering project 0 again must keep both this 4 and the level 0.
        Record.storageProjects[0] = 4;

        saves.SetProjectData(0, new ProjectWrapper(0, 3, 0));

        Assert.Equal([(0, 0), (1, 0)], Record.projectsNew.Select(p => (p.id, p.level)));
        Assert.Equal([4, 0], Record.storageProjects);
        Assert.Null(saves.GetProjectData(5));
    }

    [Fact]
    public void A_moved_legacy_project_still_gets_a_product_count_at_its_id()
    {
        StoreSave("""{"projects":[0,0,3]}""");
        var (_, saves) = StartRun();

        saves.SetProjectData(0, new ProjectWrapper(0, 0, 0));
        saves.SetProjectData(2, new ProjectWrapper(2, 0, 0));

        Assert.Equal(3, saves.GetProjectData(2)!.level);
        // Project 2 already has a record from the old list, but counts are found by id, so the
        // list must still grow to index 2, which makes three entries.
        Assert.Equal(3, Record.storageProjects.Count);
    }

    [Fact]
    public void Desks_are_registered_once()
    {
        var (_, saves) = StartRun();
        saves.SetDeskData(4);
        // Changes the registered desk so that a second registration replacing it would be noticed.
        saves.GetDeskData(4)!.deskSize = 2;
        saves.SetDeskData(4);
        Assert.Single(Record.desks);
        Assert.Equal(2, saves.GetDeskData(4)!.deskSize);
        Assert.Null(saves.GetDeskData(5));
    }

    [Fact]
    public void Lists_written_as_null_and_unknown_members_are_tolerated()
    {
        // A null list would make the first Add or loop throw, so loading has to turn it into an
        // empty one, also inside desks and storages.
        StoreSave("""{"money1":3,"rooms":null,"desks":[{"id":1,"stickers":null}],"storages":[{"id":0,"storageBoxes":null}],"futureMember":{"a":1}}""");
        var (_, saves) = StartRun();

        saves.SetRoomData(0, new ListWrapper(0, 1, 1));
        Assert.Empty(Record.desks[0].stickers);
        Assert.Empty(Record.storages[0].storageBoxes);
        Assert.Single(Record.rooms);
        Assert.Equal(3, Record.money1);
    }

    [Fact]
    public void A_checked_in_save_of_an_earlier_version_loads()
    {
        // The file is read from the test's output folder, so it has to be copied there by the
        // build. It guards the stored format: a change of the record that can no longer read it
        // fails here.
        StoreSave(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Economy", "Saves", "version-1.sv1.json")));
        var (_, saves) = StartRun();

        Assert.Equal(15230.5, Record.money1);
        Assert.Equal(600f, Record.time);
        Assert.True(saves.GetRoomData(0)!.enable);
        Assert.Equal([(0, 3), (1, 1)], Record.projectsNew.Select(p => (p.id, p.level)));
        Assert.Equal([2, 5], Record.storages[0].storageBoxes.Select(b => b.type));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The cases are a text cut off halfway, plain words, a JSON null, a wrong type and an empty
    /// text. A JSON null parses without error but yields no record, so it counts as unreadable too.
    /// </summary>
    [Theory]
    [InlineData("{\"money1\": 5000, \"rooms\": [")]
    [InlineData("not a save")]
    [InlineData("null")]
    [InlineData("{\"money1\": \"lots\"}")]
    [InlineData("")]
    public void An_unreadable_save_is_kept_aside_and_the_game_starts_anew(string unreadable)
    {
        UseGameData("\"startCurrency\": 800, \"startPremiumCurrency\": 20");
        StoreSave(unreadable);
        var (wallet, saves) = StartRun();

        var aside = SavesKeptAside();
        // The key is not fixed, so it is found by its prefix and then looked for in the log, where
        // a player can learn where the old save went.
        var key = Assert.Single(aside);
        Assert.Equal(unreadable, Prefs.GetString(key));
        Assert.Contains(Errors, l => l.Contains("cannot be read", StringComparison.Ordinal) && l.Contains(key, StringComparison.Ordinal));

        Assert.True(saves.isInitialized);
        Assert.Equal(800, Record.money1);
        // No wallet value was stored before this run, so the start grant applies here.
        Assert.Equal(20, wallet.premiumСurrency);
        Assert.Contains("\"money1\":800", Prefs.GetString("sv1"));

        // Later saves never touch the copy, and a second unreadable save gets a key of its own.
        Record.money1 = 1;
        saves.SavePrefs();
        Assert.Equal(unreadable, Prefs.GetString(key));
        StoreSave(unreadable + " again");
        saves.Init();
        Assert.Equal(2, SavesKeptAside().Count);
        Assert.Equal(unreadable, Prefs.GetString(key));
    }

    // The wallet's values kept beside an unreadable save have keys below the save's own.
    private static List<string> SavesKeptAside() =>
        [.. PreferenceKeys(SaveManager.UnreadablePrefix).Where(k => !k[SaveManager.UnreadablePrefix.Length..].Contains('.', StringComparison.Ordinal))];

    [Fact]
    public void Json_of_the_record_reads_back_to_the_same_values()
    {
        // 0.1 + 0.2 is not exactly 0.3 as a double, so the equality below holds only if the JSON
        // keeps its full precision.
        var record = new Save { money1 = 0.1 + 0.2, time = 725.25f, storageProjects = [1, 2] };
        record.rooms.Add(new ListWrapper(2, 3, 2));
        var copy = GameJson.Deserialize<Save>(GameJson.Serialize(record));
        Assert.Equal(record.money1, copy.money1);
        Assert.Equal(record.time, copy.time);
        Assert.Equal(GameJson.Serialize(record), GameJson.Serialize(copy));
        Assert.Throws<JsonException>(() => GameJson.Deserialize<Save>("[]"));
    }
}
