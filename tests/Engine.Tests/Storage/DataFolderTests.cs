/*
 * Checks how DataFolder.Resolve picks the data folder: the command line option first, then
 * XDG_DATA_HOME, then HOME. The environment is passed in as a lookup function, so the tests never
 * change the real variables of the process. Every path lies below a temporary root that is deleted
 * after each test.
 */
namespace Deskwork.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _root = new();

    // Paths are relative to a temporary root: "{root}" in the case stands for it.
    public static TheoryData<string, string[], string?, string?, string> Cases => new()
    {
        { "option beats the environment", ["--data-dir", "{root}/chosen"], "{root}/xdg", "{root}/home", "chosen" },
        { "option with equals", ["--fullscreen", "--data-dir={root}/chosen"], "{root}/xdg", "{root}/home", "chosen" },
        { "last option wins", ["--data-dir", "{root}/first", "--data-dir", "{root}/second"], null, "{root}/home", "second" },
        { "XDG_DATA_HOME", [], "{root}/xdg", "{root}/home", "xdg/deskwork" },
        { "relative XDG_DATA_HOME is ignored", [], "relative/xdg", "{root}/home", "home/.local/share/deskwork" },
        { "empty XDG_DATA_HOME is ignored", [], "", "{root}/home", "home/.local/share/deskwork" },
        { "HOME fallback", ["--other"], null, "{root}/home", "home/.local/share/deskwork" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_folder_is_chosen_in_order_and_created(string name, string[] args, string? xdg, string? home, string expected)
    {
        // A null case value stays null here, which Resolve sees as a variable that is not set,
        // while an empty string stays empty.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Root(xdg), ["HOME"] = Root(home) };

        var folder = DataFolder.Resolve([.. args.Select(a => Root(a)!)], key => environment.GetValueOrDefault(key));

        Assert.True(Path.Combine(_root.Path, expected) == folder, $"{name}: {folder}");
        // Resolve must also create the folder, including missing parents such as
        // home/.local/share.
        Assert.True(Directory.Exists(folder), name);
    }

    /// <summary>
    /// In the second case another option follows, and it must not be taken for the folder name.
    /// </summary>
    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "--fullscreen")]
    [InlineData("--data-dir=")]
    public void The_option_without_a_folder_is_a_clear_error(params string[] args)
    {
        // The lookup answers every key with a usable folder, so falling back to the environment
        // would succeed and hide the mistake.
        var error = Assert.Throws<ArgumentException>(() => DataFolder.Resolve(args, _ => _root.Path));
        Assert.Contains("--data-dir needs a folder", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void No_folder_at_all_or_one_that_cannot_be_made_is_a_clear_error()
    {
        var none = Assert.Throws<StoreException>(() => DataFolder.Resolve([], _ => null));
        Assert.Contains("--data-dir", none.Message, StringComparison.Ordinal);

        var file = Path.Combine(_root.Path, "a-file");
        File.WriteAllText(file, "not a folder");
        // A folder cannot be made below a regular file, which forces the creation to fail.
        var target = Path.Combine(file, "deskwork");
        var blocked = Assert.Throws<StoreException>(() => DataFolder.Resolve(["--data-dir", target], _ => null));
        Assert.Contains(target, blocked.Message, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    public void Dispose() => _root.Dispose();

    private string? Root(string? value) => value?.Replace("{root}", _root.Path, StringComparison.Ordinal);
}
