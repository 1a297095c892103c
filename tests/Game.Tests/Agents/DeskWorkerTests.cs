/*
 * Follows single desk workers through their cycle of taking a sticker, working on it, delivering
 * the result and resting. Each test starts a run, loads an office with one worker, pins stickers
 * to a board by room, project and count, then lets game time pass. Results are read from the
 * boards, the product counts, the traced states and the indicator. A designer's output goes to the
 * web developers' board, while a programmer's becomes a product or, given a setting desk, another
 * sticker.
 */
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

public sealed class DeskWorkerTests : WorkOfficeFixture
{
    /// <summary>
    /// The extra members are pasted in straight after the last JSON value, so a text passed here
    /// must begin with its own comma. Both setting desks are the same one, so stickers of projects
    /// 0 and 1 both end up on board 2.
    /// </summary>
    private static string Designer(string members = "") => Worker("Designer", "DesignerBrain", 1,
        $$"""
        "_characterTypeName": "Designer", "_workSpeed": 0.5, "_gettingDesk": "Designers/Props/Desk",
        "_getWorkPoint": "Designers/Props/Desk/Get Work Point", "_settingDesks": ["Web/Props/Desk", "Web/Props/Desk"] {{members}}
        """);

    /// <summary>
    /// As with the designer, the optional text needs a leading comma. Leaving it out gives a
    /// programmer who makes products instead of passing stickers on.
    /// </summary>
    private static string Programmer(string settingDesk = "") => Worker("Programmer", "ProgrammerBrain", 2,
        $$"""
        "_characterTypeName": "Programmer", "_workSpeed": 0.5, "_gettingDesk": "Web/Props/Desk",
        "_getWorkPoint": "Web/Props/Desk/Get Work Point", "_setWorkPoint": "Web/Other Point" {{settingDesk}}
        """);

    [Fact]
    public void A_designer_passes_five_stickers_to_their_projects_desk_then_rests()
    {
        StartRun();
        LoadWorkOffice([Designer()]);
        // Seven stickers in all, two more than the five worked between rests, so the trace must
        // show a rest and then the remaining work.
        Pin(1, 0, 3);
        Pin(1, 1, 4);
        var designer = Brain<DesignerBrain>("Designer");

        var trace = Trace(designer, 150f);

        // Five work actions, each 1 × 0.5 s long, then a rest at a point of the kitchen corner.
        var works = Durations(trace, AIAgentState.Work);
        Assert.True(works.Count >= 5, $"{works.Count} work actions");
        Assert.All(works, d => Assert.InRange(d, 0.49, 0.55));
        var restAt = trace.FindIndex(t => t.State is AIAgentState.Eat or AIAgentState.Chill);
        Assert.True(restAt > 0, "the designer never rested");
        // Cutting the trace at the first rest counts just the actions before it; the whole trace
        // holds at least five.
        Assert.Equal(5, Durations(trace[..restAt], AIAgentState.Work).Count);

        // Every sticker reached the web developers' board, none is lost or doubled.
        Assert.Empty(Board(1).stickers);
        Assert.Equal(7, Board(2).stickers.Count);
        // Stickers keep their project on the way: three of the seven still belong to project 0.
        Assert.Equal(3, Board(2).stickers.Count(s => s.projectId == 0));
        Assert.Null(designer.currentSticker);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(true, true, new[] { AIAgentState.Eat, AIAgentState.Chill })]
    [InlineData(false, true, new[] { AIAgentState.Eat })]
    [InlineData(true, false, new[] { AIAgentState.Chill })]
    [InlineData(false, false, new[] { AIAgentState.Idle })]
    public void A_rest_is_eat_or_chill_and_falls_back_to_the_other_or_idle_when_the_place_is_taken(bool chillFree, bool eatFree, AIAgentState[] expected)
    {
        StartRun();
        LoadWorkOffice([Designer()]);
        var designer = Brain<DesignerBrain>("Designer");
        var chill = Host.Scene.Find("Chill Point")!.GetComponent<AIActionPoint>()!;
        var eat = Host.Scene.Find("Eat Point")!.GetComponent<AIActionPoint>()!;
        // Marks a place as taken without needing a second worker to sit there.
        chill.availble = chillFree;
        eat.availble = eatFree;

        var seen = new Dictionary<AIAgentState, int>();
        for (var i = 0; i < 200; i++)
        {
            // Called directly, so 200 choices are made without waiting for work cycles; each call
            // must also set the work counter back to 0.
            designer.StartRest();
            seen[designer.currentAgentState] = seen.GetValueOrDefault(designer.currentAgentState) + 1;
            Assert.Equal(0, designer.workIterationsCounter);
            // Releases whichever place this draw claimed, so the next draw meets the same
            // conditions. The expected results also need the flags set before the loop to outlast
            // this call.
            chill.ResetPoint();
            eat.ResetPoint();
        }

        // Compares the sets of states seen, so a missing choice fails just as an unexpected one
        // does.
        Assert.Equal(expected.Order(), seen.Keys.Order());
        if (expected.Length == 2)
        {
            // Half and half: 200 draws land outside 60..140 about once in 10^8 runs.
            Assert.InRange(seen[AIAgentState.Eat], 60, 140);
        }
    }

    [Fact]
    public void A_web_developer_without_a_setting_desk_makes_one_product_per_cycle()
    {
        StartRun();
        LoadWorkOffice([Programmer()]);
        // Three stickers of project 1 on the programmer's own board should become three products
        // of that project.
        Pin(2, 1, 3);
        var programmer = Brain<ProgrammerBrain>("Programmer");

        var counts = new List<int>();
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            Host.Frames(1);
            // A value is noted when it differs from the last one, so the list 0, 1, 2, 3 shows
            // that products came one at a time; a cycle making two would skip a number.
            if (counts.Count == 0 || counts[^1] != Products(1))
            {
                counts.Add(Products(1));
            }
        }

        Assert.Equal([0, 1, 2, 3], counts);
        Assert.Equal(0, Products(0));
        Assert.Empty(Board(2).stickers);
        // With the board empty, the programmer waits for work and does not rest, having done three
        // actions.
        Assert.Equal(AIAgentState.WaitWork, programmer.currentAgentState);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_web_developer_with_a_setting_desk_passes_the_work_on_and_a_full_board_loses_it()
    {
        StartRun();
        LoadWorkOffice([Programmer(""", "_settingDesk": "Designers/Props/Desk" """)]);
        // Nine stickers leave one free place on a board that holds ten, and no designer is loaded
        // who could take any away. Of the programmer's two results, the first brings the board to
        // 10 and the second is dropped, though its sticker has left board 2.
        Pin(1, 0, 9);
        Pin(2, 1, 2);

        Host.Advance(40);

        // One place was left on the designers' board: the second delivery found it full and went nowhere.
        Assert.Equal(0, Products(1));
        Assert.Empty(Board(2).stickers);
        Assert.Equal(10, Board(1).stickers.Count);
        Assert.Equal(1, Board(1).stickers.Count(s => s.projectId == 1));
    }

    [Fact]
    public void The_indicator_shows_the_work_its_project_the_rest_and_each_status_of_the_cycle()
    {
        // Turned on before the run starts, since the status icons checked below depend on this
        // setting.
        UseGameData("\"_useCharacterStatusInfo\": true");
        StartRun();
        LoadWorkOffice([Designer()]);
        // Five stickers are enough to reach the rest that follows the fifth work action.
        Pin(1, 1, 5);
        var designer = Brain<DesignerBrain>("Designer");
        var indicator = designer.Owner.Find("Indicator")!;
        var fill = indicator.Find("Progress/Fill")!.GetComponent<Deskwork.Engine.UI.Image>()!;
        var project = indicator.Find("Project Info")!.GetComponent<Deskwork.Engine.UI.FadingGroup>()!;
        var status = indicator.Find("State Info/State Icon")!.GetComponent<Deskwork.Engine.UI.Image>()!;
        var ui = indicator.GetComponent<UIIndicatorAI>()!;

        var seen = new List<(AIAgentState State, bool Bar, float Project, object? Status, Color Fill)>();
        for (var frame = 0; frame < 60 * 150; frame++)
        {
            Host.Frames(1);
            // Samples are taken in the Process phase alone, when the display for a state has
            // settled, not while walking or changing over.
            if (designer.aiAgentActionState == AIAgentActionState.Process)
            {
                seen.Add((designer.currentAgentState, ui.IsProgressShown, project.Alpha, status.Sprite, fill.Color));
            }

            // Facing the camera whatever way the worker turns.
            Assert.True(Math.Abs(System.Numerics.Quaternion.Dot(ui.parent.Transform.Rotation, DeskWorkerBrain.IndicatorRotation)) > 0.9999f);
        }

        // First takes the earliest sample of a state and throws if the worker never got there, so
        // a cycle cut short cannot pass unnoticed.
        var work = seen.First(s => s.State == AIAgentState.Work);
        Assert.True(work.Bar);
        Assert.Equal(1f, work.Project);
        Assert.Same(IndicatorIcons.Take, work.Status);
        var delivering = seen.First(s => s.State == AIAgentState.SetWork);
        Assert.Same(IndicatorIcons.IterationDone, delivering.Status);
        var rest = seen.First(s => s.State is AIAgentState.Eat or AIAgentState.Chill);
        Assert.True(rest.Bar);
        Assert.Equal(0f, rest.Project);
        Assert.Same(IndicatorIcons.Tired, rest.Status);
        // The colours themselves are left open; work and rest just have to differ.
        Assert.NotEqual(work.Fill, rest.Fill);
    }

    [Fact]
    public void A_worker_let_go_before_it_took_its_sticker_off_the_board_leaves_it_free_for_the_next()
    {
        StartRun();
        LoadWorkOffice([Designer()]);
        Pin(1, 0, 1);
        var designer = Brain<DesignerBrain>("Designer");
        // In GetWork the worker is still on its way: the sticker is reserved by isBusy but remains
        // on the board.
        Assert.True(PumpUntil(() => designer.currentAgentState == AIAgentState.GetWork, 60 * 10));
        Assert.True(Board(1).stickers[0].isBusy);

        // Deactivating the worker must undo the reservation, or the sticker would stay busy with
        // nobody coming for it.
        designer.Owner.SetActive(false);
        Assert.False(Board(1).stickers[0].isBusy);
        Assert.Null(designer.currentSticker);

        // Hired again, it starts over and takes the sticker it left.
        designer.Owner.SetActive(true);
        Host.Advance(20);
        Assert.Empty(Board(1).stickers);
        Assert.Single(Board(2).stickers);
        Assert.Empty(Errors);
    }
}
