/*
 * Puts desk workers and a manager into a small office built from JSON and checks how long their
 * work lasts, when they wait with a warning and when they deliver. Each test calls StartRun, then
 * LoadWorkOffice, and only then Pin, Brain and the board checks, which read the loaded scene. Game
 * time moves only through Host.Frames, Host.Advance and Trace; Trace records each change of state,
 * and Durations turns that record into seconds. Rooms are numbered 0 Start, 1 Designers and 2 Web,
 * and work passes along them in that order.
 */
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

public sealed class WorkFlowTests : WorkOfficeFixture
{
    /// <summary>
    /// A bare member list without outer braces or a trailing comma, because Worker splices it in at
    /// the end of a brain's JSON object. This brain takes from the Start board and sets down at the
    /// Designers' board, for project 0.
    /// </summary>
    private const string ProjectManager = """
        "_characterTypeName": "PM", "_projectId": 0, "_workSpeed": 1, "_gettingDesk": "Start/Props/Desk",
        "_getWorkPoint": "Start/Props/Desk/Get Work Point", "_setWorkPoint": "Designers/Props/Desk/Set Work Point", "_settingDesk": "Designers/Props/Desk"
        """;

    /// <summary>
    /// Both setting desks name the Web board, so finished work lands there whichever entry is used.
    /// </summary>
    private const string Designer = """
        "_characterTypeName": "Designer", "_workSpeed": 1, "_gettingDesk": "Designers/Props/Desk",
        "_getWorkPoint": "Designers/Props/Desk/Get Work Point", "_settingDesks": ["Web/Props/Desk", "Web/Props/Desk"]
        """;

    /// <summary>
    /// Takes from the Web board but names no setting desk; its set point is a plain spot in the
    /// same room.
    /// </summary>
    private const string Programmer = """
        "_characterTypeName": "Programmer", "_workSpeed": 1, "_gettingDesk": "Web/Props/Desk",
        "_getWorkPoint": "Web/Props/Desk/Get Work Point", "_setWorkPoint": "Web/Other Point"
        """;

    /// <summary>
    /// Brain type, room whose board gets the stickers, tutorial scenario, and the inclusive bound
    /// of the loop that ends steps: 2 makes three calls, 3 makes four.
    /// </summary>
    public static TheoryData<string, int, string, int> TutorialWorkers => new()
    {
        { "DesignerBrain", 1, "main_designer", 2 },
        { "ProgrammerBrain", 2, "main_web_developers", 2 },
        { "ProjectManagerBrain", 0, "main_projects", 3 },
    };

    [Theory]
    [MemberData(nameof(TutorialWorkers))]
    public void While_the_kinds_tutorial_shows_the_work_an_action_lasts_three_seconds_and_a_delivery_ends_the_waiting_step(string type, int room, string scenario, int step)
    {
        // The last arm catches every other type, so a new row with another brain would silently
        // get the project manager's members.
        var members = type switch { "DesignerBrain" => Designer, "ProgrammerBrain" => Programmer, _ => ProjectManager };
        // The scenario under test follows an intro without steps, and the check after one frame
        // expects it to be the current one already.
        UseAsset("data/tutorial/BrainsTest.json", $$"""
            { "tutorialScenarios": [ { "name": "main_intro", "tutorialPaths": [] },
              { "name": "{{scenario}}", "tutorialPaths": [ {}, {}, {}, {}, {}, {}, {} ] } ] }
            """);
        StartRun();
        // With difficulty 20 an ordinary action would last 20 × 1 seconds, far from the expected
        // 3. The tutorial object goes in through extra because the tutorial flag would write the
        // shared chain over the asset just set. The extra text needs its leading comma, as it
        // continues the object list.
        LoadWorkOffice([Worker("Worker", type, room, members)], difficulty: 20f,
            extra: """, { "name": "Tutorial", "components": [ { "type": "TutorialController", "_tutorialChain": "@data/tutorial/BrainsTest" } ] }""");
        Host.Frames(1);
        var tutorial = TutorialController.Instance!;
        Assert.True(tutorial.IsCurrentTutorialScenario(scenario));
        for (var i = 0; i <= step; i++)
        {
            tutorial.EndTutorialStep(string.Empty, -1, false, true);
        }

        // Six stickers, so that there is work to take during the trace and again after it.
        Pin(room, 0, 6);
        var worker = Brain<DeskWorkerBrain>("Worker");
        var trace = Trace(worker, 20f);
        // Compared to one decimal, because durations are measured from frame to frame.
        Assert.Equal(3.0, Durations(trace, AIAgentState.Work)[0], 1);
        Assert.False(tutorial.GetTutorialScenario(scenario)!.tutorialPaths[5].isChecked);

        // Step 4 done, 5 open: the next delivery ends step 5.
        while (!tutorial.GetTutorialScenario(scenario)!.tutorialPaths[4].isChecked)
        {
            tutorial.EndTutorialStep(string.Empty, -1, false, true);
        }

        Host.Advance(20);
        Assert.True(tutorial.GetTutorialScenario(scenario)!.tutorialPaths[5].isChecked);
        // Step 6 still open shows that the delivery ended the waiting step and did not run on
        // through the chain.
        Assert.False(tutorial.GetTutorialScenario(scenario)!.tutorialPaths[6].isChecked);
    }

    [Fact]
    public void Outside_its_tutorial_a_work_action_lasts_the_projects_difficulty_times_the_speed()
    {
        StartRun();
        // The tutorial is present but none of its steps is ended here, so the project's own
        // numbers apply: difficulty 4 × work speed 1 = 4 seconds.
        LoadWorkOffice([Worker("Worker", "DesignerBrain", 1, Designer)], difficulty: 4f, tutorial: true);
        Pin(1, 0, 1);

        var trace = Trace(Brain<DesignerBrain>("Worker"), 20f);

        Assert.Equal(4.0, Durations(trace, AIAgentState.Work)[0], 1);
    }

    [Fact]
    public void A_project_manager_waits_with_the_warning_while_its_line_is_closed_and_delivers_once_the_last_room_opens()
    {
        StartRun();
        // The manager's own target, room 1, is open. Room 2 is closed, and it holds work back
        // because it is the last room of the project's line.
        LoadWorkOffice([Worker("PM", "ProjectManagerBrain", 0, ProjectManager)], closedRooms: [2], unlockTime: 5f);
        // Project 1's sticker goes up first, so the manager has to pass over it to reach its own.
        Pin(0, 1, 1);
        Pin(0, 0, 1);
        var pm = Brain<ProjectManagerBrain>("PM");
        var indicator = pm.Owner.Find("Indicator")!.GetComponent<UIIndicatorAI>()!;

        // It takes only its own project's sticker, works on it, and then waits, warning.
        Host.Advance(20);
        Assert.Equal([1], Board(0).stickers.Select(s => s.projectId));
        Assert.Empty(Board(1).stickers);
        Assert.True(indicator.IsWarning);
        Assert.Equal(AIAgentState.WaitWork, pm.currentAgentState);

        // Covers the price of 100 that the fixture gives a closed room.
        Manager.UpdateMoney(1000);
        Manager.GetRoomHandler(2)!.BuyRoom(false);
        // Four of the five unlock seconds: the room is bought but not yet open, so the warning
        // must stay.
        Host.Advance(4);
        Assert.True(indicator.IsWarning);

        double? opened = null, left = null;
        var frames = 0;
        // At 60 frames a second the limit is 20 seconds. If no delivery comes, the loop still ends
        // and the checks below fail.
        while (Board(1).stickers.Count == 0 && frames++ < 60 * 20)
        {
            Host.Frames(1);
            var now = Time.TimeSinceStartPrecise;
            // The ??= keeps the first moment seen; later frames no longer change it.
            opened ??= Manager.GetRoomHandler(2)!.IsOpen() ? now : null;
            left ??= pm.currentAgentState == AIAgentState.SetWork ? now : null;
        }

        Assert.NotNull(opened);
        Assert.NotNull(left);
        // The lower bound of 0 rules out setting off before the room opened, the upper one a late
        // reaction.
        Assert.InRange(left!.Value - opened!.Value, 0, 1.0);
        Assert.False(indicator.IsWarning);
        Assert.Equal([0], Board(1).stickers.Select(s => s.projectId));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_designer_keeps_its_work_with_the_warning_while_the_next_room_is_closed_whether_or_not_its_board_is_off(bool boardsUnderProps)
    {
        StartRun();
        // Without the Props level, "Web/Props/Desk" has to become "Web/Desk", or the brain's paths
        // would not match the office. A closed room switches its props off, so true hides the Web
        // board and false leaves it on.
        LoadWorkOffice([Worker("Designer", "DesignerBrain", 1, boardsUnderProps ? Designer : Designer.Replace("/Props/", "/", StringComparison.Ordinal))],
            closedRooms: [2], boardsUnderProps: boardsUnderProps);
        Pin(1, 0, 1);
        var designer = Brain<DesignerBrain>("Designer");
        var indicator = designer.Owner.Find("Indicator")!.GetComponent<UIIndicatorAI>()!;

        Host.Advance(20);
        Assert.True(indicator.IsWarning);
        Assert.Equal(AIAgentState.WaitWork, designer.currentAgentState);
        Assert.Equal(0, designer.currentSticker!.projectId);

        Manager.UpdateMoney(1000);
        Manager.GetRoomHandler(2)!.BuyRoom(false);
        // Enough for the 5 second unlock and the walk of 6 units at speed 2, about 3 seconds.
        Host.Advance(20);
        Assert.False(indicator.IsWarning);
        Assert.Equal([0], Board(2).stickers.Select(s => s.projectId));
        Assert.Null(designer.currentSticker);
    }

    [Fact]
    public void A_manager_goes_round_its_work_places_and_rests_after_every_fifth_work_action()
    {
        StartRun();
        // Written by hand because Worker gives a single work point, a room and an indicator, while
        // this brain goes round three points. With no workers in the list, the text brings its own
        // leading comma.
        LoadWorkOffice([], extra: """
            , { "name": "Manager", "components": [ { "type": "NavigationAgent", "Speed": 3 },
                { "type": "ManagerBrain", "_speed": 3, "_workSpeed": 1, "_brainReferenceData": "@data/brains/Designer",
                  "_workPoint": ["Start/Work Point", "Start/Other Point", "Designers/Work Point"] } ] }
            """);
        var manager = Brain<ManagerBrain>("Manager");

        var trace = Trace(manager, 120f);

        // The runs of work actions between rests.
        var runs = new List<int> { 0 };
        // Only beginnings of actions count. Work raises the last run, and any other state opens a
        // new one, so five works, a rest and two works give 5, 2. Two rests in a row would leave a
        // 0 between them and fail the check below.
        foreach (var (state, action, _) in trace.Where(t => t.Action == AIAgentActionState.Process))
        {
            if (state == AIAgentState.Work)
            {
                runs[^1]++;
            }
            else
            {
                runs.Add(0);
            }
        }

        Assert.True(runs.Count >= 4, string.Join(", ", runs));
        // The last run is left out because the end of the trace may cut it short.
        Assert.All(runs[..^1], r => Assert.Equal(5, r));
        Assert.All(Durations(trace, AIAgentState.Work), d => Assert.Equal(1.0, d, 1));
    }
}
