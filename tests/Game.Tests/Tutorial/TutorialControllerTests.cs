/*
 * Checks how TutorialController moves through a chain of scenarios, keeps progress in preferences
 * and takes it up again. StartGame opens an office with a given or default chain, and OpenOffice
 * opens it again to act as a restart. Ending a main step stores its index, and ending a scenario
 * stores its step count; the next start reads that number to begin, resume or skip. The tests
 * compare this stored state with the check marks on the steps, the text shown, the analytics
 * events and the money. The default main_intro has five steps with its main step at index 2, and
 * main_reception waits 30 s.
 */
namespace Deskwork.Game.Tests.Tutorial;

public sealed class TutorialControllerTests : TutorialFixture
{
    [Fact]
    public void A_new_game_starts_main_intro_when_the_office_first_becomes_active_and_makes_spending_free()
    {
        // The game data is set before StartGame, which builds the record from it; the amounts
        // below count from this 100.
        UseGameData("\"startCurrency\": 100");
        var manager = StartGame();

        Assert.True(Tutorial.canUseTutorial);
        Assert.True(Tutorial.IsCurrentTutorialScenario("main_intro"));
        Assert.False(Tutorial.IsCurrentTutorialScenario("main_reception"));
        Assert.Equal("Welcome", Shown());
        Assert.Equal(["tutorial_start_main_intro"], DesignEvents());
        // While a tutorial runs, any price counts as affordable and a charge is ignored, so 100 is
        // still there after 5000 was spent.
        Assert.True(manager.HaveEnoughCurrency(1e9));
        manager.UpdateMoney(-5000);
        Assert.Equal(100, Record.money1);
    }

    [Fact]
    public void Each_step_ended_shows_the_next_and_the_last_ends_the_scenario_keeps_it_and_starts_the_next_after_its_wait()
    {
        var ended = 0;
        EventHandler.onTutorialEnd += () => ended++;
        StartGame();
        // Welcome is already showing, so four ends bring up the other four steps. The fifth end,
        // after the loop, finishes the scenario.
        string?[] texts = ["Your money", "The clock", "Staff", "Off you go"];
        foreach (var text in texts)
        {
            Tutorial.EndTutoralStepSimple();
            Assert.Equal(text, Shown());
        }

        Assert.Equal("Money", Ui._currentTarget?.Name);
        Tutorial.EndTutoralStepSimple();

        Assert.True(Scenario("main_intro").isDone);
        // A finished scenario is stored as its step count, 5, one more than the last index, so it
        // cannot be confused with a main step's index.
        Assert.Equal(5, StoredState("main_intro"));
        Assert.Equal(1, ended);
        // The start event of main_reception is sent when it becomes current, before its wait has
        // passed and before it shows anything.
        Assert.Equal(["tutorial_start_main_intro", "tutorial_end_main_intro", "tutorial_start_main_reception"], DesignEvents());

        // main_reception waits 30 s of game time: nothing shows, and spending costs money again meanwhile.
        Assert.Same(Scenario("main_reception"), Tutorial.currentTutorialScenario);
        Assert.False(Tutorial.canUseTutorial);
        Assert.False(Tutorial.IsCurrentTutorialScenario("main_reception"));
        Assert.Null(Shown());
        // 29 s is short of the 30 s wait and the further 1.5 s takes it to 30.5 s, so the two
        // checks stand on either side of the limit.
        Host.Advance(29);
        Assert.Null(Shown());
        Host.Advance(1.5);
        Assert.True(Tutorial.IsCurrentTutorialScenario("main_reception"));
        Assert.Equal("Open the reception", Shown());
        // The wait is counted down in the scenario's own field, so it reads 0 once the scenario
        // runs.
        Assert.Equal(0f, Scenario("main_reception").waitTime);
    }

    [Fact]
    public void A_restart_after_the_main_step_at_index_2_rechecks_only_main_steps_and_shows_the_first_open_step()
    {
        StartGame();
        // Ends steps 0, 1 and 2. Index 2 is the main step, and only its end writes progress, so
        // the stored state becomes 2.
        for (var i = 0; i < 3; i++)
        {
            Tutorial.EndTutoralStepSimple();
        }

        Assert.Equal(2, Scenario("main_intro").tutorialStateSaved);
        Assert.Equal(2, StoredState("main_intro"));
        Assert.Equal("Staff", Shown());

        OpenOffice();

        // The check marks of steps 0 and 1 were not kept, so after the restart only index 2 is
        // marked and the player sees Welcome again.
        Assert.Equal([false, false, true, false, false], Checks("main_intro"));
        Assert.Equal((2, 2), (Scenario("main_intro").tutorialState, Scenario("main_intro").tutorialStateSaved));
        Assert.True(Tutorial.IsCurrentTutorialScenario("main_intro"));
        Assert.Equal("Welcome", Shown());

        // Resumed, not begun again: no second start event.
        Assert.Equal(["tutorial_start_main_intro"], DesignEvents());
        // Ends steps 0 and 1. Step 2 is already checked and is passed over, so step 3, "Staff",
        // comes next.
        Tutorial.EndTutoralStepSimple();
        Tutorial.EndTutoralStepSimple();
        Assert.Equal("Staff", Shown());
    }

    [Fact]
    public void Quitting_before_the_first_main_step_begins_the_scenario_again_with_its_start_event()
    {
        StartGame();
        Tutorial.EndTutoralStepSimple();
        Host.Frames(1);
        // Quitting gives the game its chance to save, and still no progress is written, because
        // the one step ended was not a main step.
        Deskwork.Engine.Application.Quit();

        OpenOffice();

        Assert.Equal(0, StoredState("main_intro"));
        Assert.Equal("Welcome", Shown());
        // A stored 0 means not begun, so the start event is sent a second time, unlike the resume
        // from state 2.
        Assert.Equal(["tutorial_start_main_intro", "tutorial_start_main_intro"], DesignEvents());
    }

    [Fact]
    public void A_scenario_whose_kept_state_reaches_its_step_count_is_skipped_and_the_chain_moves_on()
    {
        // Written before the game starts: 5 equals the step count of main_intro, so the controller
        // marks it done without showing a step or sending its start or end event.
        Prefs.SetInt(TutorialController.StateKey("main_intro"), 5);
        StartGame();

        Assert.True(Scenario("main_intro").isDone);
        Assert.Same(Scenario("main_reception"), Tutorial.currentTutorialScenario);
        Assert.Equal(["tutorial_start_main_reception"], DesignEvents());
        // The chain's next scenario still has its own 30 s wait, even though the one before it was
        // skipped.
        Host.Advance(31);
        Assert.Equal("Open the reception", Shown());
    }

    [Fact]
    public void An_office_with_progress_and_no_tutorial_record_ends_every_scenario_without_keeping_it()
    {
        UseGameData("\"startCurrency\": 100");
        // A project above level 0 counts as progress. With no tutorial state stored, the
        // controller takes the player for an experienced one and ends the whole chain.
        var manager = StartGame(firstProjectLevel: 1);

        Assert.All(Tutorial.tutorialScenarios, s => Assert.True(s.isDone, s.name));
        Assert.False(Tutorial.canUseTutorial);
        Assert.True(Tutorial.IsTutorialDone("main_workflow"));
        Assert.Null(Shown());
        // Spending is real again once no tutorial runs: 101 is more than the 100 held, and paying
        // 40 leaves 60.
        Assert.False(manager.HaveEnoughCurrency(101));
        manager.UpdateMoney(-40);
        Assert.Equal(60, Record.money1);

        // Nothing was kept, even through a loss of focus: the next start reads the same states and ends them again.
        Deskwork.Engine.Application.SetFocus(false);
        Assert.All(Tutorial.tutorialScenarios, s => Assert.Equal(0, StoredState(s.name)));
        // Without projects the office looks new, and since no scenario was stored as done, the
        // next opening begins with Welcome.
        Record.projectsNew.Clear();
        OpenOffice();
        Assert.True(Tutorial.IsCurrentTutorialScenario("main_intro"));
        Assert.Equal("Welcome", Shown());
    }

    [Fact]
    public void A_finished_main_intro_goes_on_with_the_chain_even_in_an_office_with_progress()
    {
        // The stored state decides before the progress does: with main_intro recorded as finished,
        // the level 3 project no longer ends the chain.
        Prefs.SetInt(TutorialController.StateKey("main_intro"), 5);
        StartGame(firstProjectLevel: 3);

        Assert.Same(Scenario("main_reception"), Tutorial.currentTutorialScenario);
        Assert.False(Scenario("main_reception").isDone);
    }

    [Fact]
    public void Switched_off_every_scenario_counts_as_done_nothing_shows_and_purchases_cost_money()
    {
        UseGameData("\"startCurrency\": 100");
        // The fragment starts with a comma because it is added to the controller's existing JSON
        // properties.
        var manager = StartGame(controller: ", \"isEnable\": false");

        Assert.All(Tutorial.tutorialScenarios, s => Assert.True(s.isDone, s.name));
        Assert.False(Tutorial.canUseTutorial);
        Assert.True(Tutorial.IsTutorialDone("main_workflow"));
        Assert.Null(Shown());
        Assert.Empty(DesignEvents());
        manager.UpdateMoney(-40);
        Assert.Equal(60, Record.money1);

        // Direct calls must also do nothing while the tutorial is switched off: no scenario starts
        // and no step gets its check mark.
        Tutorial.StartTutorial("main_reception");
        Tutorial.EndTutorialStep("main_intro", -1, true, true);
        Assert.False(Tutorial.canUseTutorial);
        Assert.Equal([false, false, false, false, false], Checks("main_intro"));
    }

    [Fact]
    public void A_main_step_of_a_scenario_that_is_not_current_is_checked_and_kept_but_nothing_is_shown()
    {
        StartGame();

        // With index -1 and the main-step flag set, the controller finds the scenario's main step
        // itself, here index 1, and stores that index. The current scenario is left alone.
        Tutorial.EndTutorialStep(Scenario("main_reception"), -1, true, true);

        Assert.Equal([false, true], Checks("main_reception"));
        Assert.Equal(1, Scenario("main_reception").tutorialStateSaved);
        Assert.Equal(1, StoredState("main_reception"));
        Assert.True(Tutorial.IsCurrentTutorialScenario("main_intro"));
        Assert.Equal("Welcome", Shown());
        Assert.Equal([false, false, false, false, false], Checks("main_intro"));

        // A step that is not a main step needs a running tutorial.
        Tutorial.EndAllTutorials();
        // The same call for step 0 without the main-step flag is ignored, since EndAllTutorials
        // has left no tutorial running.
        Tutorial.EndTutorialStep(Scenario("main_reception"), 0, false, true);
        Assert.Equal([false, true], Checks("main_reception"));
    }

    [Fact]
    public void A_main_step_ends_while_the_scenario_waits_and_ending_all_during_a_wait_keeps_the_tutorial_asleep()
    {
        // main_intro itself has a wait here, so the chain is loaded and current while
        // canUseTutorial is still false.
        StartGame("""
            { "tutorialScenarios": [
              { "name": "main_intro", "waitTime": 30, "tutorialPaths": [ { "description": "a" }, { "description": "b", "mainStep": true }, { "description": "c" } ] },
              { "name": "main_workflow", "tutorialPaths": [ { "description": "w" } ] } ] }
            """);
        Assert.False(Tutorial.canUseTutorial);

        // A main step can end during the wait, for example when the player does the thing early.
        // The simple call that follows acts only on a running step and changes nothing.
        Tutorial.EndTutorialStep("main_intro", -1, true, true);
        Assert.Equal([false, true, false], Checks("main_intro"));
        Tutorial.EndTutoralStepSimple();
        Assert.Equal([false, true, false], Checks("main_intro"));
        Assert.Null(Shown());

        Tutorial.EndAllTutorials();
        // 40 s is past the 30 s wait, so a countdown still going after EndAllTutorials would have
        // opened a step by now.
        Host.Advance(40);
        Assert.False(Tutorial.canUseTutorial);
        Assert.Null(Shown());
    }

    [Fact]
    public void A_target_that_is_not_in_the_scene_is_logged_and_the_hand_keeps_its_target()
    {
        // Adds a target to step 2 by replacing text in the default chain; if that step's wording
        // there changes, nothing is replaced and the error line is missing.
        StartGame(Chain.Replace("\"description\": \"The clock\", \"mainStep\": true", "\"description\": \"The clock\", \"mainStep\": true, \"targetObjectName\": \"Nowhere\"", StringComparison.Ordinal));
        Tutorial.EndTutoralStepSimple();
        Assert.Equal("Money", Tutorial.currentTarget?.Name);

        // Moves from step 1, whose target is Money, to the step with the missing target. The error
        // does not stop the step: its text is shown and the earlier target stays.
        Tutorial.EndTutoralStepSimple();

        Assert.Contains("ERROR Error: The Nowhere is either missing or not active on the scene", Lines);
        Assert.Equal("Money", Tutorial.currentTarget?.Name);
        Assert.Equal("The clock", Shown());
    }

    /// <summary>
    /// Each row has one fault. A main step at index 0 would be stored as 0, which reads the same as
    /// no progress. A repeated name is ambiguous because scenarios are looked up, and their state
    /// is stored, by name. The last names an object path that the scene does not have.
    /// </summary>
    [Theory]
    [InlineData("""{ "tutorialScenarios": [ { "name": "main_intro", "tutorialPaths": [ { "mainStep": true }, {} ] } ] }""", "step 0 of scenario 'main_intro' is a main step")]
    [InlineData("""{ "tutorialScenarios": [ { "name": "main_intro", "tutorialPaths": [ {} ] }, { "name": "main_intro" } ] }""", "'main_intro' is empty or used twice")]
    [InlineData("""{ "tutorialScenarios": [ { "name": "main_intro", "tutorialPaths": [ { "deactivateObjectPaths": ["HUD/Gone"] } ] } ] }""", "hides 'HUD/Gone', which is not in the scene")]
    public void A_chain_that_cannot_run_as_authored_stops_the_game_at_load_saying_where(string chain, string fault)
    {
        // StartGame returns normally with a damaged chain; the fault is reported through
        // ContentFault and the error list, not thrown to the caller.
        StartGame(chain);

        // Damaged content: the game stops with the reason, and the tutorial runs nothing.
        Assert.Contains(fault, Deskwork.Engine.ContentFault.Message, StringComparison.Ordinal);
        Assert.Contains(Errors, e => e.Contains(fault, StringComparison.Ordinal));
        Assert.False(Tutorial.canUseTutorial);
    }

    [Fact]
    public void Objects_a_step_hides_come_back_when_the_step_ends()
    {
        StartGame("""{ "tutorialScenarios": [ { "name": "main_intro", "tutorialPaths": [ { "description": "a", "deactivateObjectPaths": ["HUD/Money"] }, { "description": "b" } ] } ] }""");
        // The step has already hidden the object at this point, so Find has to return inactive
        // children too.
        var money = Host.Scene.RootObjects.Single(o => o.Name == "HUD").Find("Money")!;
        Assert.False(money.ActiveSelf);

        // Step b lists nothing to hide, so the object is visible again as soon as step a ends,
        // without a frame in between.
        Tutorial.EndTutoralStepSimple();

        Assert.True(money.ActiveSelf);
        Assert.Equal("b", Shown());
    }
}
