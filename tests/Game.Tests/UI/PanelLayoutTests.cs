using System.Numerics;
using Deskwork.Engine;
using Deskwork.Engine.UI;
using Marrowdale.Assets.Localization;

namespace Deskwork.Game.Tests.UI;

/// <summary>
/// Every window and popup of the shipped office, found through the panel stack (so panels added later are
/// covered too), opened in every language of the text table at the common window sizes, measured with the
/// font the window draws with: no text may run past its box or be cut, and none may lie outside the window unless
/// it can be scrolled into view.
/// </summary>
public sealed class PanelLayoutTests : GameWorld
{
    private static readonly Vector2[] Sizes = [new(1280, 720), new(1920, 1080), new(480, 540), new(540, 960)];

    public PanelLayoutTests()
        : base(withStores: true, step: 0.05)
    {
    }

    [SkippableFact]
    public void No_panel_text_overflows_is_cut_or_leaves_the_window_in_any_language_in_wide_small_and_tall_windows()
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
                        checkedTexts += Check(stack.panels[i].panel, size, $"{language} {size.X}x{size.Y} window {i} ({stack.panels[i].panelName}{variant})", faults);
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
                    checkedTexts += Check(popup, size, $"{language} {size.X}x{size.Y} popup {i} ({stack.popups[i].panelName})", faults);
                    stack.ClosePopups();
                }

                var statistics = GameStatisticsMenu.Instance!;
                statistics.Show();
                checkedTexts += Check(statistics.Owner, size, $"{language} {size.X}x{size.Y} statistics", faults);
                statistics.Close();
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

    private int Check(SceneObject? panel, Vector2 window, string where, List<string> faults)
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
            if ((Overflow(text) ?? Outside(text, window)) is { } why)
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
        // A text authored to end in "…" is meant to be cut where it is long (the statistics rows' descriptions).
        if (text.IsTruncated && text.Overflow != TextOverflow.Ellipsis)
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

    /// <summary>Why the text's box lies (partly) outside the window where no scroll view can bring it in, or null.</summary>
    private static string? Outside(Text text, Vector2 window)
    {
        const float slack = 1f;
        var box = text.RectTransform.ScreenRect;
        var across = box.X < -slack || box.Right > window.X + slack;
        var down = box.Y < -slack || box.Bottom > window.Y + slack;
        for (var o = text.Owner.Parent; o != null && (across || down); o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { } scroll)
            {
                across &= !(scroll.Horizontal && scroll.Range.X > 0f);
                down &= !(scroll.Vertical && scroll.Range.Y > 0f);
            }
        }

        return across || down ? $"lies at {box}, outside the {window.X}x{window.Y} window" : null;
    }

    private static float MaxRight(Text text) => text.Runs.Max(r => r.X + r.Width) - Math.Min(0f, text.Runs.Min(r => r.X));
}
