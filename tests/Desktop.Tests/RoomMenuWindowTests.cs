using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.Testing;
using Deskwork.Engine.UI;

namespace Deskwork.Desktop.Tests;

/// <summary>The room menu in a real window, used with real clicks: open a room's menu, pick an item and buy it.</summary>
public sealed class RoomMenuWindowTests
{
    [SkippableFact]
    public void Clicking_an_open_room_opens_its_menu_and_buying_an_item_takes_the_money_and_says_so_in_the_feed()
    {
        Skip.If(GameProcess.InputSkipReason != null, GameProcess.InputSkipReason);
        var at = Positions();
        using var folder = new TempFolder();
        static string[] Click((int X, int Y) p) => [$"mousemove {p.X} {p.Y}", "mousedown 1", "mouseup 1"];

        // The intro's four steps first: while a tutorial runs, purchases are free.
        var run = GameProcess.RunWithInput(
            [.. Click(at.Next), .. Click(at.Next), .. Click(at.Next), .. Click(at.Next), .. Click(at.Room), "sleep 1.5", .. Click(at.Entry), "sleep 0.5", .. Click(at.Buy), "sleep 1"],
            "--frames", "900", "--data-dir", folder.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var feed = run.Output.Split('\n').Where(l => l.Contains("Income feed: ", StringComparison.Ordinal)).ToList();
        Assert.True(feed.Exists(l => l.EndsWith("-" + at.Cost + " Build", StringComparison.Ordinal)), run.ToString());

        using var stores = Stores.Open(folder.File("data"));
        var save = System.Text.Json.Nodes.JsonNode.Parse(Stores.Preferences.GetString("sv1", string.Empty))!;
        Assert.Equal(800d - at.Cost + at.PaidIncome(feed), (double)save["money1"]!);
        var reception = save["rooms"]!.AsArray().Single(r => (int)r!["id"]! == 0)!;
        Assert.Equal(0, (int)reception["items"]![at.Item]!["level"]!);
        Stores.Close();
    }

    /// <summary>Where the tutorial's Next button, the Reception's upgrade button, an entry of its menu and the buy button stand in a 1280 × 720 window.</summary>
    private static Places Positions()
    {
        using var folder = new TempFolder();
        using var host = new TestHost(1.0 / 60.0);
        using var started = GameStart.Start(new GameStartOptions { DataFolder = folder.File("data"), LogToFile = false, LoadFirstScene = false });
        Input.Feed(new InputFrame { ScreenSize = new Vector2(1280, 720) });
        SceneManager.LoadScene(0);
        host.Frames(3);
        var hud = SceneManager.ActiveScene.RootObjects.Single(o => o.Name == "HUD");
        var popup = hud.Find("Tutorial/Step Popup")!;
        host.AdvanceReal(1.0);
        var next = Centre(popup.Find("Card/Next")!);

        var room = GameManager.Instance!.GetRoomHandler("Reception")!;
        var button = room.Owner.Find("Upgrade Button")!;
        var p = Camera.Main!.WorldToScreenPoint(button.Transform.Position, new Vector2(1280, 720));

        // The first item after the workplaces: bought with money alone.
        var item = room.GetWorkPlaceNum();
        UIManager.Instance!.ShowUpgradeRoomMenu(room, 0, true);
        host.Frames(2);
        var entry = Centre(RoomUpgradeMenu.Instance!.items[item].Owner);
        var buy = Centre(hud.Find("Room Menu/Window/Upgrade Panel/Upgrade Button")!);
        var cost = GameManager.Instance.GetItemNextLevelCost(room.id, item);
        return new Places(next, ((int)MathF.Round(p.X), (int)MathF.Round(p.Y)), entry, buy, item, cost);
    }

    private static (int X, int Y) Centre(SceneObject o)
    {
        var rect = o.GetComponent<RectTransform>()!.ScreenRect;
        return ((int)MathF.Round(rect.Center.X), (int)MathF.Round(rect.Center.Y));
    }

    private sealed record Places((int X, int Y) Next, (int X, int Y) Room, (int X, int Y) Entry, (int X, int Y) Buy, int Item, int Cost)
    {
        /// <summary>The income the game hours paid while the run went on, as the feed reported it.</summary>
        public double PaidIncome(List<string> feed) => feed
            .Select(l => l[(l.IndexOf("Income feed: ", StringComparison.Ordinal) + "Income feed: ".Length)..])
            .Where(t => t.EndsWith(" Profits", StringComparison.Ordinal) || t.EndsWith(" Payment", StringComparison.Ordinal))
            .Sum(t => double.Parse(t.Split(' ')[0].Replace("\u00A0", string.Empty, StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture));
    }
}
