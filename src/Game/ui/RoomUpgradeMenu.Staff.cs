/*
 * Runs the staff panel and the sticker readouts of the room menu. Hire and dismiss act on the
 * saved room data, where one index stands for a worker slot, its workplace item and that item's
 * level, then refresh the button states and the figures. Both refreshes read the saved data
 * afresh, so they must come after the change they are to show. The sticker readout stands apart
 * from the staff: it is filled when the menu is built and again after the board is enlarged.
 */
using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.UI;

public sealed partial class RoomUpgradeMenu
{
    /// <summary>Projects the board's counters tell apart; stickers of later projects count only in the total.</summary>
    public const int CountedProjects = 5;

    [Authored]
    private SceneObject? _workersPanel;

    [Authored]
    private Image? _staffIcon;

    [Authored]
    private Text? _staffNameText;

    [Authored]
    private Button? _hireButton;

    [Authored]
    private Button? _fireButton;

    [Authored]
    private Text? _speedText;

    /// <summary>Hired of slots.</summary>
    [Authored]
    private Text? _stateText;

    [Authored]
    private Text? _payText;

    [Authored]
    private Slider? _projectsProgressSlider;

    [Authored]
    private Text? _projectsProgressText;

    /// <summary>Hires the first free slot whose workplace is bought.</summary>
    public void HireStaff()
    {
        if (Room is not { } room || Data(room) is not { } data)
        {
            return;
        }

        // Items can outnumber workers, since a room also holds items that are not workplaces, so
        // the loop stops at the shorter list. A level of 0 already counts as bought; −1 is
        // unbought.
        for (var i = 0; i < data.workers.Count && i < data.items.Count; i++)
        {
            if (!data.workers[i] && data.items[i].level >= 0)
            {
                // No worker flag is written here, unlike in FireStaff; the readouts below count
                // the newcomer only once CreateStaff has set it in the saved data.
                room.CreateStaff(i);
                UpdateWorkersButton();
                break;
            }
        }

        UpdateWorkersInfo();
    }

    /// <summary>Dismisses the highest-numbered hired worker.</summary>
    public void FireStaff()
    {
        if (Room is not { } room || Data(room) is not { } data)
        {
            return;
        }

        for (var i = data.workers.Count - 1; i >= 0; i--)
        {
            if (data.workers[i])
            {
                // The flag is cleared and saved before the worker is removed from the room. The
                // save manager cannot be null here, because Data found the room through it.
                data.workers[i] = false;
                _saveManager!.SavePrefs();
                room.RemoveStaff(i);
                UpdateWorkersButton();
                break;
            }
        }

        UpdateWorkersInfo();
    }

    /// <summary>The staff's summed speed, hired of slots, and their pay per game hour.</summary>
    public void UpdateWorkersInfo()
    {
        if (_workersPanel == null || Room is not { } room || Data(room) is not { } data)
        {
            return;
        }

        var culture = CultureInfo.CurrentCulture;
        var hired = data.workers.Count(h => h);
        _speedText?.Value = UiText.Format("Menu.StaffSpeed", "{0}/h.", room.GetStaffOverallSpeed().ToString("F2", culture));
        _stateText?.Value = string.Format(culture, "{0}/{1}", hired, room.GetWorkPlaceNum());
        // Pay counts hired workers, not slots: with a payment of 12 and 3 of 5 places filled it
        // shows $36.
        _payText?.Value = "$" + (room.roomSettings.payment * hired).ToString(culture);
    }

    /// <summary>Hire while a bought workplace has no worker; dismiss while anyone is hired.</summary>
    public void UpdateWorkersButton()
    {
        if (_workersPanel == null || Room is not { } room || Data(room) is not { } data)
        {
            return;
        }

        var canHire = false;
        var waitingDesk = -1;
        for (var i = 0; i < data.workers.Count && i < data.items.Count; i++)
        {
            canHire |= !data.workers[i] && data.items[i].level >= 0;
            // Keeps the lowest unbought, unstaffed workplace. With workers [yes, no, no] and
            // levels [3, −1, 0] it is 1, while canHire is true because of slot 2.
            if (waitingDesk < 0 && !data.workers[i] && data.items[i].level < 0)
            {
                waitingDesk = i;
            }
        }

        _hireButton?.Interactable = canHire;
        _hireButton?.Tooltip = HireTooltip(room, canHire, waitingDesk);
        _fireButton?.Interactable = data.workers.Exists(h => h);
    }

    /// <summary>What the hire button does, or why it cannot: the workplace to buy first, or every place taken.</summary>
    public static string HireTooltip(RoomHandler room, bool canHire, int waitingDesk)
    {
        ArgumentNullException.ThrowIfNull(room);
        if (canHire)
        {
            return UiText.Format("Menu.Hire.Tip", "One more worker, for ${0} a game hour.", room.roomSettings.payment.ToString(CultureInfo.CurrentCulture));
        }

        // Reached only when no hire is possible; −1 means no unbought workplace is waiting, which
        // leads to the "full" text.
        if (waitingDesk >= 0 && waitingDesk < room.upgradableItems.Count)
        {
            return UiText.Format("Menu.Hire.NeedsDesk", "Buy {0} first: every worker needs a workplace.", ItemTitle(room.upgradableItems[waitingDesk]));
        }

        return UiText.Get("Menu.Hire.Full", "Every workplace has its worker.");
    }

    /// <summary>The board's fill and, per project, how many of its stickers wait there.</summary>
    public void UpdateStickersInfo()
    {
        if (Selected == null || _topPanel == null || Room is not { } room || !room.roomUpgradeMenuSettings.topInfo || room.desk is not { } desk)
        {
            return;
        }

        var data = _saveManager?.GetDeskData(desk.deskID);
        var size = data?.deskSize ?? 0;
        var count = desk.stickers.Count;
        // Size 0 gives 10 places and size 2 gives 30. Missing desk data counts as size 0, so the
        // division below still has a divisor of 10.
        var places = (size * 10) + 10;
        _projectsProgressText?.Value = string.Format(CultureInfo.CurrentCulture, "{0}/{1}", count, places);
        // The cast keeps the fraction: 15 stickers on 30 places give 0.5, where integer division
        // would give 0.
        _projectsProgressSlider?.Value = count / (float)places;

        Span<int> counters = stackalloc int[CountedProjects];
        foreach (var sticker in desk.stickers)
        {
            if (sticker.projectId >= 0 && sticker.projectId < CountedProjects)
            {
                counters[sticker.projectId]++;
            }
        }

        if (_topPanel.Children.Count < 3)
        {
            return;
        }

        // Child order matters here: the panel's third child holds the counters, whose position is
        // the project id, and each counter's third child carries its number.
        var row = _topPanel.Children[2];
        for (var k = 0; k < row.Children.Count; k++)
        {
            var counter = row.Children[k];
            var n = k < CountedProjects ? counters[k] : 0;
            counter.SetActive(n > 0);
            if (n > 0 && counter.Children.Count > 2 && counter.Children[2].GetComponent<Text>() is { } text)
            {
                text.Value = n.ToString(CultureInfo.CurrentCulture);
            }
        }
    }

    /// <summary>
    /// Fetches the save manager on first use; null when there is no manager or no data for the
    /// room, and callers then leave the panel as it was.
    /// </summary>
    private ListWrapper? Data(RoomHandler room) => (_saveManager ??= SaveManager.Instance)?.GetRoomData(room.id);
}
