/*
 * Writes a small store file, damages its preferences and starts the shipped office on it, to check
 * that the player is told, the game runs on in memory and the file stays the same byte for byte.
 * The order matters: the store is written and closed before the damage, the bytes are read after
 * it, and the stores are closed before the comparison, so that a write made on closing would show
 * too.
 */
using Deskwork.Engine;
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Game.Tests.UI;

/// <summary>The shipped office on a store file with a damaged preferences page.</summary>
public sealed class SaveProblemNoticeTests : GameWorld, IDisposable
{
    /// <summary>
    /// The GUID gives each test instance a folder of its own, so runs cannot meet each other's
    /// files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "deskwork-damaged-" + Guid.NewGuid().ToString("N"));

    public SaveProblemNoticeTests()
        : base(withStores: false, step: 0.05)
    {
    }

    private string DatabasePath => Path.Combine(_folder, StoreDatabase.FileName);

    [Fact]
    public void The_player_is_told_progress_cannot_be_saved_plays_on_and_neither_progress_nor_analytics_reach_the_file()
    {
        using (var database = StoreDatabase.OpenFolder(_folder))
        {
            database.Preferences.SetString("company", "Deskwork Ltd");
            database.Preferences.SetInt("ie.settings.language", 0);
        }

        StoreDamage.DamageLastLeaf(DatabasePath, "preferences");
        var before = File.ReadAllBytes(DatabasePath);
        Stores.Open(_folder);
        SceneManager.LoadScene(0);
        Host.Frames(3);
        var ui = UIPanelsController.Instance!;

        Assert.True(ui.IsPopupShown(1), "the save problem dialog is not shown");
        var notice = SceneManager.ActiveScene.Find("HUD")!.GetComponent<SaveProblemNotice>()!;
        Assert.Equal(StoreSaving.Damaged, notice.ToldProblem);
        var message = SceneManager.ActiveScene.Find("Save Problem Message")!.GetComponent<Text>()!.Value;
        Assert.Contains(DatabasePath, message, StringComparison.Ordinal);
        Assert.Contains("is damaged. It is kept exactly as it is", message, StringComparison.Ordinal);

        // "Play on" closes it, and the office goes on paying its hours in memory.
        SceneManager.ActiveScene.Find("Save Problem Close")!.GetComponent<Button>()!.Click();
        Host.Advance(1);
        Assert.False(ui.IsPopupShown(1));
        var money = SaveManager.Instance!.save.money1;
        Host.Advance(125);
        Assert.True(SaveManager.Instance!.save.money1 > money, "the office stopped paying");

        Stores.Close();
        Assert.Equal(before, File.ReadAllBytes(DatabasePath));
        Assert.Single(Lines, l => l.Contains("is damaged", StringComparison.Ordinal) && l.StartsWith("ERROR ", StringComparison.Ordinal));
        Assert.Single(Lines, l => l.Contains("Analytics events are not recorded this run", StringComparison.Ordinal));
    }

    /// <summary>
    /// The class lists IDisposable again, so disposal through the interface lands here. The base
    /// cleans up first, and only then is the folder deleted with the store file in it.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
