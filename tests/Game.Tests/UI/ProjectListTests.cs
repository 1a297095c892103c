/*
 * Drives the shipped office's project menu through its real scene, comparing what an entry shows
 * with the project's settings, the saved record and the income estimate. The first test begins
 * with a new game and follows project 0 from its start button through the countdown to level 1.
 * The second begins with a staffed office, where the entry offers level two, and checks the
 * payback text and tooltip with and without money, then without a receptionist. Starting
 * conditions are written before the scene loads, and later changes need menu.Show() before the
 * entry is read again.
 */
using Deskwork.Engine;
using Deskwork.Engine.UI;
using Deskwork.Game.Tests.Economy;

namespace Deskwork.Game.Tests.UI;

/// <summary>The shipped office's project list: an entry per project, started from its button, its countdown while it upgrades, the skip.</summary>
public sealed class ProjectListTests : EconomyFixture
{
    /// <summary>
    /// Indexes the menu's list by project id, so it relies on entries standing in id order.
    /// </summary>
    private static ProjectItemUI Entry(int id) => ProjectUpgradeMenu.Instance!.projectItemsUI[id];

    private static string TextOf(ProjectItemUI entry, string path) => entry.Owner.Find(path)!.GetComponent<Text>()!.Value;

    [Fact]
    public void An_entry_starts_its_project_shows_the_wait_with_the_skip_and_then_the_new_level()
    {
        // Enough money to start project 0 but not every project, and no premium currency, which
        // keeps the skip button disabled further down.
        UseGameData("\"startCurrency\": 100000, \"startPremiumCurrency\": 0");
        SceneManager.LoadScene(0);
        Host.Frames(2);
        Assert.Equal(GameManager.Instance!.GetProjectsCount(), ProjectUpgradeMenu.Instance!.projectItemsUI.Count);
        var entry = Entry(0);
        var project = GameManager.Instance.GetProject(0);
        Assert.Same(entry, project.projectItemUI);
        Assert.Equal(("Start", $"0/{project.maxLevel}"), (TextOf(entry, "Upgrade/Title"), TextOf(entry, "Level")));
        Assert.True(entry.Owner.Find("Not Started")!.ActiveSelf);

        // The tutorial is ended so that the price is really paid.
        TutorialController.Instance!.EndAllTutorials();
        ProjectUpgradeMenu.Instance.Show();
        Host.Frames(1);

        // Every project's start follows the money, the later ones too.
        Assert.Equal(
            Enumerable.Range(0, GameManager.Instance.GetProjectsCount()).Select(id => Record.money1 >= GameManager.Instance.GetProject(id).projectSettings.GetCost(0)),
            Enumerable.Range(0, GameManager.Instance.GetProjectsCount()).Select(id => Entry(id).upgradeButton[0].Interactable));
        // Guards the comparison above: with at least one project too dear, it can't pass merely
        // because every button is enabled.
        Assert.Contains(Enumerable.Range(0, GameManager.Instance.GetProjectsCount()), id => !Entry(id).upgradeButton[0].Interactable);
        var money = Record.money1;
        entry.upgradeButton[0].Click();
        Host.Frames(1);

        // Costs and times are indexed by the current level, so 0 gives the price and wait for
        // reaching level 1.
        var wait = project.projectSettings.GetUpgradeTime(0);
        Assert.Equal(money - project.projectSettings.GetCost(0), Record.money1);
        Assert.True(project.isUpgrading);
        Assert.False(entry.upgradeButton[0].Owner.ActiveSelf);
        Assert.True(entry.skipTimeButton!.Owner.ActiveSelf);
        Assert.False(entry.skipTimeButton.Interactable);
        Assert.Equal(wait, entry.timerUI!.GetTimerDuration(), 0.01f);

        // The host's clock and the simulated frames are moved separately, both one second past the
        // wait, so that the upgrade is over by either measure.
        Host.Clock.Advance(TimeSpan.FromSeconds(wait + 1));
        Host.Advance(wait + 1);
        Assert.Equal(1, SaveManager.Instance!.GetProjectData(0)!.level);
        Assert.Equal(("Upgrade", $"1/{project.maxLevel}"), (TextOf(entry, "Upgrade/Title"), TextOf(entry, "Level")));
        Assert.True(entry.upgradeButton[0].Owner.ActiveSelf);
        // The "or" inside False demands that both the "Not Started" mark and the skip button are
        // hidden.
        Assert.False(entry.Owner.Find("Not Started")!.ActiveSelf || entry.skipTimeButton.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1_000_000)]
    public void An_entry_shows_its_next_levels_payback_whether_or_not_it_can_be_paid_and_asks_for_a_receptionist_without_one(double money)
    {
        StaffedOffice.Write(Prefs);
        SceneManager.LoadScene(0);
        Host.Frames(3);
        // Set after loading so that it replaces the money of the loaded save; the two cases fall
        // on either side of the price.
        Record.money1 = money;
        var menu = ProjectUpgradeMenu.Instance!;
        menu.Show();
        Host.Frames(1);

        // The price of Landing Page's second level over what the office gains with it; the duration kept on one line.
        var project = GameManager.Instance!.GetProject(0);
        var estimate = ProjectIncomeEstimate.FromOffice(GameManager.Instance);
        var minutes = PaybackTime.Minutes(project.projectSettings.GetCost(1), estimate.AddedIncome(0));
        // Null would mean there is no payback to compare, and minutes.Value below would throw.
        Assert.NotNull(minutes);
        var entry = Entry(0);
        Assert.Equal("pays back in " + PaybackTime.GameDuration(minutes.Value).Replace(' ', '\u00A0'), TextOf(entry, "Payback"));
        Assert.StartsWith(PaybackTime.Tooltip(project.projectSettings.GetCost(1), estimate.AddedIncome(0)) + " · ", entry.upgradeButton[0].Tooltip, StringComparison.Ordinal);
        Assert.EndsWith("products a game hour at the next level", entry.upgradeButton[0].Tooltip, StringComparison.Ordinal);
        // Only the button depends on the money; the payback text and tooltip above are expected in
        // both cases.
        Assert.Equal(money >= project.projectSettings.GetCost(1), entry.upgradeButton[0].Interactable);

        // With the receptionist dismissed no customer is served, so no level earns: the entry says what is missing.
        SaveManager.Instance!.GetRoomData(0)!.workers[0] = false;
        // The saved worker flag and the live room are changed together, so that both agree the
        // reception is empty.
        GameManager.Instance.GetRoomHandler(0)!.RemoveStaff(0);
        Host.Frames(1);
        menu.Show();
        Assert.Equal("needs a receptionist", TextOf(entry, "Payback"));
        Assert.StartsWith("Hire a receptionist", entry.upgradeButton[0].Tooltip, StringComparison.Ordinal);
    }
}
