using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.UI;

/// <summary>
/// Every window and popup of the shipped office, found through the panel stack (so panels added later are
/// covered too), opened in every language of the text table at the common window sizes, measured with the
/// font the window draws with: no text may run past its box or be cut.
/// </summary>
public sealed class PanelLayoutTests : GameWorld
{
    private static readonly Vector2[] Sizes = [new(1280, 720), new(1920, 1080)];

    public PanelLayoutTests()
        : base(withStores: true, step: 0.05)
    {
    }

    [SkippableFact]
    public void No_panel_text_overflows_or_is_cut_in_any_language_at_1280x720_or_1920x1080()
    {
        var measurer = TrueTypeMeasurer.Open();
        Skip.If(measurer == null, "The game's font is not installed (" + TrueTypeMeasurer.DejaVuSans + ").");
        UiSystem.TextMeasurer = measurer;
        SceneManager.LoadScene(0);
        Host.Frames(2);
        Assert.Equal("Office", SceneManager.ActiveScene.Name);
        TutorialController.Instance?.EndAllTutorials();
        SaveManager.Instance!.save.money1 = 123_456_789;

        var stack = UIPanelsController.Instance!;
        var faults = new List<string>();
        var checkedTexts = 0;
        foreach (var language in LocalizationTable.Languages)
        {
            LocalizationTable.Language = language;
            foreach (var size in Sizes)
            {
                Input.Feed(new InputFrame { ScreenSize = size });
                for (var i = 0; i < stack.panels.Count; i++)
                {
                    foreach (var variant in WindowVariants(stack, i))
                    {
                        checkedTexts += Check(stack.panels[i].panel, $"{language} {size.X}x{size.Y} window {i} ({stack.panels[i].panelName}{variant})", faults);
                    }
                }

                for (var i = 0; i < stack.popups.Count; i++)
                {
                    if (stack.popups[i]?.panel is not { } popup)
                    {
                        continue;
                    }

                    stack.ClosePopups();
                    stack.ShowPopup(i);
                    checkedTexts += Check(popup, $"{language} {size.X}x{size.Y} popup {i} ({stack.popups[i].panelName})", faults);
                    stack.ClosePopups();
                }
            }
        }

        Assert.True(checkedTexts > 200, $"Only {checkedTexts} texts were measured.");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Opens window <paramref name="index"/> with each kind of content it can show; yields a label per variant.</summary>
    private IEnumerable<string> WindowVariants(UIPanelsController stack, int index)
    {
        var display = UIManager.Instance!;
        var manager = GameManager.Instance!;
        if (index == UIManager.RoomMenuWindow && display.roomUpgradeMenu != null)
        {
            foreach (var room in manager.roomsHandlers.Where(r => r.roomUpgradeMenuSettings.enable))
            {
                for (var item = 0; item < room.upgradableItems.Count; item++)
                {
                    display.ShowUpgradeRoomMenu(room, item, false);
                    yield return $": {room.roomSettings.name}, item {item}";
                }
            }

            display.CloseUpgradeRoomMenu();
            yield break;
        }

        if (index == display.showOpenRoomMenuId)
        {
            foreach (var room in manager.roomsHandlers)
            {
                display.ShowOpenRoomMenu(room.id);
                yield return $": {room.roomSettings.name}";
            }

            stack.CloseWindows();
            yield break;
        }

        if (ProjectUpgradeMenu.Instance is { } projects && index == projects.windowId)
        {
            // Refreshed in the language at hand: as a new game shows it, then with a project started and nobody
            // at the reception to take its orders.
            projects.Show();
            yield return ": a new game";
            var first = SaveManager.Instance!.GetProjectData(0)!;
            var level = first.level;
            first.level = 1;
            projects.Show();
            yield return ": started, no receptionist";
            first.level = level;
            stack.CloseWindows();
            yield break;
        }

        stack.ChangeWindow(index);
        yield return string.Empty;
        stack.CloseWindows();
    }

    private int Check(SceneObject? panel, string where, List<string> faults)
    {
        if (panel == null)
        {
            return 0;
        }

        Host.Frames(1);
        UiSystem.Layout();
        var count = 0;
        foreach (var text in panel.GetComponentsInChildren<Text>())
        {
            if (!text.Owner.ActiveInHierarchy || text.PlainText.Length == 0 || text.Color.A <= 0f)
            {
                continue;
            }

            count++;
            if (Overflow(text) is { } why)
            {
                faults.Add($"{where}: '{text.Owner.Path}' \"{text.PlainText}\" {why}");
            }
        }

        return count;
    }

    /// <summary>Why the text does not fit its rectangle, or null when it does.</summary>
    private static string? Overflow(Text text)
    {
        var box = text.RectTransform.Rect;
        if (text.IsTruncated)
        {
            return $"is cut to fit {box.Width:F0}x{box.Height:F0}";
        }

        const float slack = 0.5f;
        var lineHeight = text.LineHeight;
        foreach (var run in text.Runs)
        {
            if (run.X < -slack || run.X + run.Width > box.Width + slack)
            {
                return $"is {MaxRight(text):F0} wide in a box of {box.Width:F0} (size {text.ResolvedFontSize:F1})";
            }

            if (run.Y < -slack || run.Y + lineHeight > box.Height + slack)
            {
                return $"needs {text.LineCount} lines of {lineHeight:F0} in a box {box.Height:F0} high (size {text.ResolvedFontSize:F1})";
            }
        }

        return null;
    }

    private static float MaxRight(Text text) => text.Runs.Max(r => r.X + r.Width) - Math.Min(0f, text.Runs.Min(r => r.X));
}
