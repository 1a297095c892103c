/*
 * Runs project upgrades end to end against a small test office and checks levels, money, save keys
 * and analytics events. A test starts a run, fills Record with money and project levels, then
 * calls Open, which loads the office and binds the projects, so levels must be recorded before
 * that call. Time has two parts that the tests move separately: Host.Clock is what end times are
 * measured against, and Host.Advance runs the frames in which a handler notices that its end time
 * has passed. Record and Stores.Saves outlive a reload, so a second Open acts as a restart.
 */
using System.Text.Json.Nodes;
using Deskwork.Engine;
using Deskwork.Game.Tests.Economy;

namespace Deskwork.Game.Tests.Office;

/// <summary>Project upgrades: paid, timed against the trusted clock across restarts, skipped with premium currency, and the first one's gift.</summary>
public sealed class ProjectHandlerTests : EconomyFixture
{
    /// <summary>
    /// Two items, so that projects 0 and 1 each have an item at their own index in room 0.
    /// </summary>
    private static readonly TestRoom Reception = new(0, Cost: 0, Workers: 1) { Items = [new TestItem(), new TestItem()] };

    public ProjectHandlerTests()
        : base(step: 0.25)
    {
    }

    private static ProjectHandler Project(int id) => GameManager.Instance!.GetProject(id);

    private static int Level(int id) => SaveManager.Instance!.GetProjectData(id)!.level;

    /// <summary>
    /// Peek leaves the events in the outbox, so a later call in the same test still counts the
    /// earlier ones.
    /// </summary>
    private static List<string> DesignEvents() =>
        [.. Stores.Database.OpenOutbox(AnalyticsOutbox.TableName).Peek(10_000)
            .Where(e => e.Kind == AnalyticsOutbox.DesignKind)
            .Select(e => JsonNode.Parse(e.Payload)!["eventName"]!.GetValue<string>())];

    [Fact]
    public void A_project_at_its_highest_level_ignores_an_upgrade_and_spends_nothing()
    {
        StartRun();
        Record.money1 = 10_000;
        Record.projectsNew.Add(new ProjectWrapper(0, 2, 0));
        Open(new TestProject(0, Cost: 100, UpgradeCount: 2, 30f));

        // False pays with money and true with premium currency; the level cap has to stop both.
        Project(0).UpgradeProject(false);
        Project(0).UpgradeProject(true);
        Host.Frames(2);

        Assert.Equal((2, 2, 10_000d), (Level(0), Project(0).maxLevel, Record.money1));
        Assert.False(Project(0).isUpgrading || Stores.Saves.HasKey(ProjectHandler.UpgradeTimeKey(0)));
        // The next level is capped too: at level 2 of 2 it stays 2 rather than 3.
        Assert.Equal(2, Project(0).GetNextLevel());
    }

    [Fact]
    public void A_level_beyond_the_list_of_waits_takes_the_last_and_a_restart_100_s_into_a_300_s_wait_waits_the_200_s_left()
    {
        StartRun();
        Record.money1 = 10_000;
        Record.projectsNew.Add(new ProjectWrapper(0, 3, 0));
        var project = new TestProject(0, Cost: 100, UpgradeCount: 5, 60f, 300f);
        Open(project);
        // Level 3 lies past the two waits of 60 and 300 s, so the last one applies.
        Assert.Equal(300f, Project(0).projectSettings.GetUpgradeTime(3));

        Project(0).UpgradeProject(false);
        Host.Frames(1);
        Assert.Equal(10_000d - 800, Record.money1);
        Assert.Equal(NTPDateTimeNow().AddSeconds(300), Project(0).endTime);

        Host.Clock.Advance(TimeSpan.FromSeconds(100));
        Open(project);
        Assert.True(Project(0).isUpgrading);

        // 100 s before the reload and 199 s after it make 299 of 300, so the level must not have
        // moved yet; the next 2 s pass the end.
        Host.Clock.Advance(TimeSpan.FromSeconds(199));
        Host.Advance(199);
        Assert.Equal(3, Level(0));

        Host.Clock.Advance(TimeSpan.FromSeconds(2));
        Host.Advance(2);
        Assert.Equal(4, Level(0));
        Assert.False(Stores.Saves.GetBool(ProjectHandler.IsUpgradingKey(0)));
    }

    [Fact]
    public void The_first_upgrade_gives_room_0s_item_of_the_projects_index_and_says_project_open_once()
    {
        UseGameData("\"startPremiumCurrency\": 100");
        var (wallet, _) = StartRun();
        Record.money1 = 10_000;
        Open(new TestProject(0, 100, 5, 0f) { PremiumCost = 10 }, new TestProject(1, 100, 5, 0f) { PremiumCost = 10 });
        var before = Record.rooms[0].items.Select(i => i.level).ToList();

        Project(1).UpgradeProject(true);
        // Even with a wait of 0 s the upgrade is pending first; the level rises in the frames that
        // follow.
        Assert.True(Project(1).isUpgrading);
        Host.Frames(2);

        Assert.Equal(1, Level(1));
        Assert.Equal(90, wallet.premiumСurrency);
        Assert.Equal(10_000d, Record.money1);
        // Project 1 raises the item at index 1 to level 0 and leaves item 0 as it was.
        Assert.Equal([before[0], 0], Record.rooms[0].items.Select(i => i.level));
        Assert.Single(DesignEvents(), e => e == ProjectHandler.ProjectOpenEvent);

        Project(1).UpgradeProject(false);
        Host.Frames(2);
        Assert.Equal(2, Level(1));
        Assert.Equal([before[0], 0], Record.rooms[0].items.Select(i => i.level));
        Assert.Single(DesignEvents(), e => e == ProjectHandler.ProjectOpenEvent);
    }

    [Fact]
    public void Two_projects_upgrade_on_their_own_keys_and_waits()
    {
        StartRun();
        Record.money1 = 10_000;
        Open(new TestProject(0, 100, 5, 100f), new TestProject(1, 100, 5, 50f));

        Project(0).UpgradeProject(false);
        Host.Clock.Advance(TimeSpan.FromSeconds(10));
        Host.Advance(10);
        Project(1).UpgradeProject(false);

        var saves = Stores.Saves;
        // Project 0 ends at 0 + 100 s and project 1 at 10 + 50 s, hence 40 s apart.
        Assert.Equal(TimeSpan.FromSeconds(40), saves.GetDateTime(ProjectHandler.UpgradeTimeKey(0)) - saves.GetDateTime(ProjectHandler.UpgradeTimeKey(1)));

        // Now at 61 s, past the end at 60 but short of the one at 100; the last step reaches 101.
        Host.Clock.Advance(TimeSpan.FromSeconds(51));
        Host.Advance(51);
        Assert.Equal((0, 1), (Level(0), Level(1)));
        Assert.True(saves.GetBool(ProjectHandler.IsUpgradingKey(0)));
        Assert.False(saves.GetBool(ProjectHandler.IsUpgradingKey(1)));

        Host.Clock.Advance(TimeSpan.FromSeconds(40));
        Host.Advance(40);
        Assert.Equal((1, 1), (Level(0), Level(1)));
    }

    [Fact]
    public void The_pipeline_is_ready_once_every_room_of_it_is_open()
    {
        StartRun();
        Record.money1 = 10_000;
        LoadOffice(OfficeParts.None, [new TestProject(0) { Pipeline = ["Room 0", "Room 1"] }, new TestProject(1)],
            Reception, new TestRoom(1, Cost: 500));
        Host.Frames(1);

        Assert.False(Project(0).IsPipelineReady());
        // A project with no pipeline rooms of its own set is ready from the start.
        Assert.True(Project(1).IsPipelineReady());

        GameManager.Instance!.GetRoomHandler(1)!.BuyRoom(false);
        Host.Frames(1);
        Assert.True(Project(0).IsPipelineReady());
    }

    private static DateTime NTPDateTimeNow() => Quillfen.Assets.NTPTime.NTPDateTime.Instance.Now;

    // What the project list does when it builds its entries: each project is bound and resumes its wait.
    private void Open(params TestProject[] projects)
    {
        LoadOffice(OfficeParts.None, projects, Reception);
        Host.Frames(1);
        // The loop index serves as the project id, so callers must number their projects from 0
        // without gaps.
        for (var id = 0; id < projects.Length; id++)
        {
            Project(id).Init(null);
        }
    }
}
