/*
 * Checks how JSON records are found, read, cached and refused by DataAssets. A test opens a
 * TestHost, writes files into a TempAssets folder and loads them by a name relative to the data
 * folder, without the extension. The cache and the asset sources are static, so a test that wants
 * a file read again must clear them or start a new host. Failures are compared by message, since
 * the file, line and member named there are what someone editing the data works from.
 */
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Content;

public class DataAssetsTests
{
    [Fact]
    public void A_record_loads_by_folder_name_once_and_is_shared()
    {
        using var host = new TestHost();
        using var assets = new TempAssets().Write("data/rooms/Designers.json", """{ "title": "Designers", "capacity": 4, "rent": 12.5 }""");

        var first = DataAssets.Load<RoomSettings>("rooms/Designers");
        // With the file gone, the second load can succeed only from the cache.
        File.Delete(Path.Combine(assets.Root, "data/rooms/Designers.json"));
        var again = DataAssets.Load<RoomSettings>("rooms/Designers");

        Assert.Same(first, again);
        Assert.Equal(("Designers", 4, 12.5), (first.title, first.capacity, first.rent));
    }

    [Fact]
    public void The_cache_is_cleared_with_the_rest_of_the_statics()
    {
        using var host = new TestHost();
        using var assets = new TempAssets().Write("data/Game.json", """{ "capacity": 1 }""");
        Assert.Equal(1, DataAssets.Load<RoomSettings>("Game").capacity);
        // Rewriting the file alone would not show, because the record with capacity 1 is already
        // cached.
        assets.Write("data/Game.json", """{ "capacity": 2 }""");

        // Starting another host is what clears the cache here; DataAssets.Clear is deliberately
        // not called.
        using var next = new TestHost();
        // Sets the root again after the new host has started, so the load below reads the
        // rewritten file whatever root the host began with.
        Assets.Root = assets.Root;

        Assert.Equal(2, DataAssets.Load<RoomSettings>("Game").capacity);
    }

    [Fact]
    public void A_missing_record_names_the_file_it_looked_for()
    {
        using var host = new TestHost();
        using var assets = new TempAssets();

        var e = Assert.Throws<DataAssetException>(() => DataAssets.Load<RoomSettings>("rooms/Nobody"));

        // Built part by part, so the expected text has the platform's own separators although the
        // record name uses a forward slash.
        var expected = Path.Combine(assets.Root, "data", "rooms", "Nobody.json");
        Assert.Equal(expected, e.File);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.Contains("rooms/Nobody", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The three faults are a value of the wrong type, an object cut off before its brace, and a
    /// null literal, which is valid JSON but gives no record.
    /// </summary>
    [Theory]
    [InlineData("{ \"capacity\": \"four\" }")]
    [InlineData("{ \"capacity\": 4 ")]
    [InlineData("null")]
    public void A_bad_record_names_its_file_and_the_fault(string text)
    {
        using var host = new TestHost();
        using var assets = new TempAssets().Write("data/Bad.json", text);

        var e = Assert.Throws<DataAssetException>(() => DataAssets.Load<RoomSettings>("Bad"));

        Assert.Contains(Path.Combine(assets.Root, "data", "Bad.json"), e.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(RoomSettings), e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\n  \"start\": 5,\n  \"growth\": 1.5,\n  \"start\": 0,\n  \"waits\": []\n}", 4, "Balance.start: 'start' is written twice (first on line 2)")]
    [InlineData("{\n  \"strat\": 5,\n  \"growth\": 1.5,\n  \"waits\": []\n}", 2, "Balance.strat: Balance has no member 'strat' (did you mean 'start'?)")]
    [InlineData("{ \"start\": 5, \"growth\": 1.5, \"waits\": [], \"total\": 9 }", 1, "Balance.total: Balance has no member 'total'")]
    [InlineData("\n{\n  \"growth\": 1.5,\n  \"waits\": []\n}", 2, "Balance.start: the required member 'start' of Balance is missing from the object that starts here")]
    [InlineData("{\n  \"start\": 5,\n  \"growth\": 1.5,\n  \"waits\": [1,\n 1e39]\n}", 5, "Balance.waits[1]: 1e39 is not a finite single")]
    [InlineData("{\n  \"start\": 5,\n  \"growth\": \"NaN\",\n  \"waits\": []\n}", 3, "Balance.growth: The JSON value could not be converted to System.Single.")]
    [InlineData("{\n  \"start\": \"five\",\n  \"growth\": 1,\n  \"waits\": []\n}", 2, "Balance.start: The JSON value could not be converted to System.Int32.")]
    [InlineData("{\n  \"start\": 5,\n  \"growth\": 1,\n  \"waits\": [\n", 5, "Balance: ")]
    public void A_record_fails_at_its_line_naming_the_member(string text, int line, string expected)
    {
        using var host = new TestHost();
        using var assets = new TempAssets().Write("data/Balance.json", text);

        var e = Assert.Throws<DataAssetException>(() => DataAssets.Load<Balance>("Balance"));

        // Compares the start only, which leaves the parser's own wording after "Balance: " free in
        // the truncated case.
        Assert.StartsWith($"{Path.Combine(assets.Root, "data", "Balance.json")}, line {line}, {expected}", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_out_of_its_ranges_names_every_member_and_fails_once_without_reading_again()
    {
        using var host = new TestHost();
        // Parses cleanly but breaks three ranges: start is below 0, growth is not above 0, and the
        // second wait is negative.
        using var assets = new TempAssets().Write("data/Balance.json", """{ "start": -5, "growth": 0, "waits": [3, -1] }""");

        var first = Assert.Throws<DataAssetException>(() => DataAssets.Load<Balance>("Balance"));
        // The file is now valid, so a second read would succeed. Getting the same exception object
        // shows that the failure itself was cached.
        assets.Write("data/Balance.json", """{ "start": 5, "growth": 2, "waits": [] }""");
        var again = Assert.Throws<DataAssetException>(() => DataAssets.Load<Balance>("Balance"));

        Assert.Same(first, again);
        // The faults come in the order Balance.Faults checks them, joined by semicolons, so one
        // load tells the editor about all three.
        Assert.Equal(
            $"{Path.Combine(assets.Root, "data", "Balance.json")}: start is -5; it must be 0 or more; growth is 0; a multiplier must be a finite number above 0; waits[1] is -1; it must be 0 or more",
            first.Message);
    }

    /// <summary>
    /// Covers a step to the parent folder, a rooted path, an empty segment and a backslash. The
    /// last is refused on every platform, not just where it separates folders.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("rooms//x")]
    [InlineData("rooms\\x")]
    public void Names_cannot_leave_the_data_folder(string name)
    {
        using var host = new TestHost();
        using var assets = new TempAssets();

        var e = Assert.Throws<DataAssetException>(() => DataAssets.Load<RoomSettings>(name));

        Assert.Contains("not a plain path", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_added_source_is_searched_before_the_assets_folder()
    {
        using var host = new TestHost();
        using var assets = new TempAssets()
            .Write("data/Shared.json", """{ "title": "base" }""")
            .Write("data/Only.json", """{ "title": "only base" }""");
        using var extra = new TempAssets().Write("data/Shared.json", """{ "title": "extra" }""");
        // Two temporary folders exist, so the root is set explicitly to the one that plays the
        // base.
        Assets.Root = assets.Root;
        Assets.AddSource(new FolderAssetSource(extra.Root));

        Assert.Equal("extra", DataAssets.Load<RoomSettings>("Shared").title);
        // A record that the added source lacks falls through to the assets folder.
        Assert.Equal("only base", DataAssets.Load<RoomSettings>("Only").title);
        Assert.False(DataAssets.Exists("Neither"));

        // The added source sits at index 0, ahead of the folder.
        Assets.RemoveSource(Assets.Sources[0]);
        // Without this the cached "extra" record would be returned even though its source is gone.
        DataAssets.Clear();
        Assert.Equal("base", DataAssets.Load<RoomSettings>("Shared").title);
    }

    [Fact]
    public void The_assets_folder_is_found_next_to_the_executable_by_default()
    {
        using var host = new TestHost();

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), Assets.Root);
    }
}
