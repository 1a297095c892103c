/*
 * Drives three agents, Ann, Ben and Cat, through a loaded scene and checks how a requested state
 * becomes a place, a walk, a timed action and an end. ChangeAgentState starts a request; the tests
 * then pump frames, mostly through RunToEnd, and read the agent's state, its action point and who
 * holds that point. Warp puts an agent at a place where the walk would only add time, and SetPoint
 * lets Cat occupy places. Timing checks use the game clock and allow for whole frames.
 */
using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

public sealed class AIMovementTests : GameWorld
{
    /// <summary>
    /// Besides moving, the agents record what the tests need: Leaving lists the states StartAction
    /// saw being left, and Processed.At is the game time from which an action's length is measured.
    /// </summary>
    private readonly RecordingAgent _ann;
    private readonly RecordingAgent _ben;
    private readonly RecordingAgent _cat;

    public AIMovementTests()
    {
        Host.LoadDocumentText(AgentFixture.Scene);
        _ann = Agent("Ann");
        _ben = Agent("Ben");
        _cat = Agent("Cat");
        Host.Frames(1);
    }

    private RecordingAgent Agent(string name) => Host.Scene.Find(name)!.GetComponent<RecordingAgent>()!;

    private AIActionPoint Point(string name) => Host.Scene.Find(name)!.GetComponent<AIActionPoint>()!;

    private Animator AnnAnimator => _ann.Owner.GetComponent<Animator>()!;

    /// <summary>Runs until the agent's action is over; the game seconds it took.</summary>
    private double RunToEnd(AIMovement agent, double bound = 60)
    {
        var start = Time.TimeSinceStartPrecise;
        // The limit is passed as a count of frames at 60 a second, so the default 60 s becomes
        // 3600.
        Assert.True(PumpUntil(() => agent.aiAgentActionState == AIAgentActionState.End, (int)(bound * 60)), $"{agent.Name} did not finish within {bound} s.");
        return Time.TimeSinceStartPrecise - start;
    }

    [Fact]
    public void An_agent_at_its_point_skips_the_walk_and_one_far_off_walks_then_settles_on_the_target_and_its_facing()
    {
        _ann.ChangeAgentState(AIAgentState.Work, 1f, string.Empty, string.Empty);
        Assert.Equal((AIAgentState.Walk, AIAgentActionState.Start), (_ann.aiAgentState, _ann.aiAgentActionState));

        // Put her on the desk and ask again: the arrival happens before the call returns.
        _ann.agent!.Warp(Point("Desk A").Transform.Position + new Vector3(0.2f, 0f, 0f));
        // She stands 0.2 m from the desk, inside the quarter metre that counts as arrival, so this
        // request has no walk, and the agent's navigation is already off when it returns.
        _ann.ChangeAgentState(AIAgentState.Work, 1f, string.Empty, string.Empty);
        Assert.Equal(AIAgentState.Stay, _ann.aiAgentState);
        Assert.False(_ann.agent.Enabled);
        Host.Frames(1);
        Assert.Equal("Type", AnnAnimator.CurrentState?.Name);
        // Half a second to settle plus the one second asked gives 1.5 s. The settling also covers
        // the last 0.2 m, which is why the position must then equal the desk's exactly.
        Assert.InRange(RunToEnd(_ann), 1.5 - 1e-6, 1.6);
        Assert.Equal(Point("Desk A").Transform.Position, _ann.Transform.Position);

        // Ben walks to a desk whose exact place is a chair behind it, turned a quarter.
        var chair = Host.Scene.Find("Desk B/Chair")!.Transform;
        // Ben is given his desk by hand: without a point set, a work request from him ends at once
        // with an error.
        _ben.SetActionPoint(AIAgentState.Work, Point("Desk B"));
        var asked = Time.TimeSinceStartPrecise;
        _ben.ChangeAgentState(AIAgentState.Work, 1f, string.Empty, string.Empty);
        Host.Frames(5);
        Assert.Equal(AIAgentState.Walk, _ben.aiAgentState);
        Assert.True(Point("Desk B").isBusy);
        Assert.Same(_ben, Point("Desk B").currentAIBase);
        RunToEnd(_ben);

        // Walking to within a quarter metre at 1.4 m/s, half a second to settle, a second of work.
        var took = Time.TimeSinceStartPrecise - asked;
        // The walk stops ArrivalDistance short of the chair, and the fixed 1.5 s follow. With a
        // chair 4.45 m away and an arrival distance of 0.25 m, that is 4.2 / 1.4 + 1.5 = 4.5 s.
        // The check grants one second more.
        var least = ((Vector3.Distance(new Vector3(0, 0, 6), chair.Position) - AIMovement.ArrivalDistance) / 1.4) + 1.5;
        Assert.InRange(took, least, least + 1);
        Assert.True(Vector3.Distance(chair.Position, _ben.Transform.Position) < 1e-3f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between them, so 0.9999 allows about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(chair.Rotation, _ben.Transform.Rotation)) > 0.9999f);
        // Ending frees the desk for others, yet the agent still remembers it as its current point.
        Assert.False(Point("Desk B").isBusy);
        Assert.Same(Point("Desk B"), _ben.currentActionPoint);
    }

    /// <summary>
    /// Sofas serve Chill and the table serves Eat. A row blocks places in up to three ways: a bare
    /// name is held by Cat, "off" deactivates the object, and "unavailable" clears the point's
    /// flag.
    /// </summary>
    public static TheoryData<AIAgentState, string, AIAgentState, string> Rests => new()
    {
        // request, what is taken, what it becomes, where it goes
        { AIAgentState.Chill, "", AIAgentState.Chill, "Sofa 1" },
        { AIAgentState.Chill, "Sofa 1", AIAgentState.Chill, "Sofa 2" },
        { AIAgentState.Chill, "Sofa 1 off, Sofa 2 unavailable", AIAgentState.Eat, "Table" },
        { AIAgentState.Chill, "Sofa 1, Sofa 2", AIAgentState.Eat, "Table" },
        { AIAgentState.Chill, "Sofa 1, Sofa 2, Table", AIAgentState.Idle, "Idle" },
        { AIAgentState.Eat, "", AIAgentState.Eat, "Table" },
        { AIAgentState.Eat, "Table", AIAgentState.Chill, "Sofa 1" },
        { AIAgentState.Eat, "Table unavailable, Sofa 1, Sofa 2", AIAgentState.Idle, "Idle" },
    };

    [Theory]
    [MemberData(nameof(Rests))]
    public void A_rest_goes_to_the_first_free_place_of_its_kind_else_the_other_kind_else_idle(AIAgentState request, string taken, AIAgentState becomes, string where)
    {
        // An empty string yields no parts, so nothing is blocked in those rows.
        foreach (var part in taken.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var words = part.Split(' ');
            // Names contain spaces themselves, so the words before the marker are joined again:
            // "Sofa 1 off" gives "Sofa 1", and "Table unavailable" gives "Table".
            var name = string.Join(' ', words.TakeWhile(w => w is not ("off" or "unavailable")));
            var point = Point(name);
            if (part.EndsWith(" off", StringComparison.Ordinal))
            {
                point.Owner.SetActive(false);
            }
            else if (part.EndsWith(" unavailable", StringComparison.Ordinal))
            {
                point.availble = false;
            }
            else
            {
                point.SetPoint(_cat);
            }
        }

        _ann.ChangeAgentState(request, 1f, string.Empty, string.Empty);
        Assert.Equal(becomes, _ann.currentAgentState);
        var at = _ann.currentActionPoint!;
        // Only the start of the name is compared, because an idle place is drawn from several,
        // "Idle 1" to "Idle 3".
        Assert.StartsWith(where, at.Name, StringComparison.Ordinal);
        Assert.Same(_ann, at.currentAIBase);

        // A handed-over rest is asked for afresh: its StartAction sees the rest it replaced.
        Assert.Equal(request == becomes ? [AIAgentState.Work] : new[] { AIAgentState.Work, request }, _ann.Leaving.Take(2));
        RunToEnd(_ann);
        Assert.Null(at.currentAIBase);
    }

    [Fact]
    public void A_rest_handed_over_to_the_other_kind_is_replaced_whole_by_the_next_request()
    {
        // With both sofas held by Cat, the request for Chill has to turn into Eat.
        Point("Sofa 1").SetPoint(_cat);
        Point("Sofa 2").SetPoint(_cat);
        _ann.ChangeAgentState(AIAgentState.Chill, 1f, string.Empty, string.Empty);
        Assert.Equal(AIAgentState.Eat, _ann.currentAgentState);

        // Cut short on the way to the table: she works at her desk and stays there, nothing left walking her to eat.
        Host.Frames(2);
        // The new request comes while she is still bound for the table, so both the walk and the
        // target of the handed-over rest have to be dropped.
        _ann.SetActionPoint(AIAgentState.Work, Point("Desk B"));
        _ann.ChangeAgentState(AIAgentState.Work, 1f, string.Empty, string.Empty);
        RunToEnd(_ann);
        // Waits longer than StuckTime after the end, so that a leftover walk, or its handling of
        // being stuck, would have had time to move her off the chair.
        Host.Advance(AIMovement.StuckTime + 2);
        Assert.True(Vector3.Distance(Host.Scene.Find("Desk B/Chair")!.Transform.Position, _ann.Transform.Position) < 1e-3f, $"Ann is at {_ann.Transform.Position}");
        Assert.Equal(AIAgentActionState.End, _ann.aiAgentActionState);
    }

    /// <summary>
    /// The upper bounds allow one and a half frames, 1.5 / 60 = 0.025 s, because an end is noticed
    /// only on a frame. In the Slow Chair rows, draw 0 gives the shortest stay of 10 s and 1
    /// &lt;&lt; 24 the longest of 20 s, while a time asked of 3 s overrides both. Wave Spot lasts
    /// its 1 s plus one for the end trigger.
    /// </summary>
    public static TheoryData<string, float, int, double, double> Lengths => new()
    {
        // point, time asked, draw of the random stay (-1: the real one), least and most seconds from ProcessAction to End
        { "Desk A", 1.5f, -1, 1.5, 1.5 + (1.5 / 60) },
        { "Slow Chair", 0f, 0, 10, 10 + (1.5 / 60) },
        { "Slow Chair", 0f, 1 << 24, 20, 20 + (1.5 / 60) },
        { "Slow Chair", 0f, -1, 10, 20 + (1.5 / 60) },
        { "Slow Chair", 3f, 0, 3, 3 + (1.5 / 60) },
        { "Desk C", 0f, -1, 1, 1 + (1.5 / 60) },
        { "Wave Spot", 1f, -1, 2, 2 + (1.5 / 60) },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void An_action_lasts_the_time_asked_else_the_points_own_or_its_random_stay_plus_a_second_for_an_end_trigger(string pointName, float time, int draw, double least, double most)
    {
        var point = Point(pointName);
        // A negative draw leaves the point's own random source in place, so such a row can only
        // check the range.
        if (draw >= 0)
        {
            point.Draw = _ => draw;
        }

        // Standing on the point removes the walk; the settling is left out too, since the length
        // is counted from Processed.At.
        _ann.agent!.Warp(point.Transform.Position);
        _ann.SetActionPoint(AIAgentState.Work, point);
        _ann.ChangeAgentState(AIAgentState.Work, time, string.Empty, string.Empty);
        var waved = false;
        Assert.True(PumpUntil(
            () =>
            {
                // Polled on each frame because the trigger is short-lived: it may be seen while
                // still set or only as the state it led to, and by the end it must be gone.
                waved |= AnnAnimator.IsTriggerSet("Wave") || AnnAnimator.CurrentState?.Name == "Wave";
                return _ann.aiAgentActionState == AIAgentActionState.End;
            },
            30 * 60));
        var lasted = Time.TimeSinceStartPrecise - _ann.Processed.At;
        // The small allowance below the minimum absorbs rounding in the clock's sums.
        Assert.InRange(lasted, least - 1e-6, most);
        Assert.Equal(point.GetEndTriggerAnimation().Length > 0, waved);
        Assert.False(AnnAnimator.IsTriggerSet("Wave"));
    }

    [Fact]
    public void Three_work_places_are_visited_in_turn_one_per_finished_work_action_and_other_actions_do_not_advance_the_turn()
    {
        var visited = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            _ann.ChangeAgentState(AIAgentState.Work, 0.1f, string.Empty, string.Empty);
            visited.Add(_ann.currentActionPoint!.Name);
            RunToEnd(_ann);
            // Placed after Desk B is finished, when Desk C is next. The rest must not advance the
            // turn, and WaitWork uses Desk C without consuming it, so the loop's next Work still
            // gets Desk C.
            if (i == 1)
            {
                _ann.ChangeAgentState(AIAgentState.Chill, 0.1f, string.Empty, string.Empty);
                RunToEnd(_ann);
                _ann.ChangeAgentState(AIAgentState.WaitWork, 0.1f, string.Empty, string.Empty);
                Assert.Equal("Desk C", _ann.currentActionPoint!.Name);
                RunToEnd(_ann);
            }
        }

        Assert.Equal(["Desk A", "Desk B", "Desk C", "Desk A"], visited);

        // Cut short, a work action neither advances the turn nor lets its desk go.
        _ann.ChangeAgentState(AIAgentState.Work, 5f, string.Empty, string.Empty);
        // Four finished work actions have brought the turn round to index 1, Desk B. Half a second
        // is too short for a five-second action, so the Idle request interrupts it: the index
        // stays 1 and Ann still holds the desk.
        Host.Advance(0.5);
        _ann.ChangeAgentState(AIAgentState.Idle, 0.1f, string.Empty, string.Empty);
        Assert.Same(_ann, Point("Desk B").currentAIBase);
        Assert.Equal(1, _ann.currentWorkPointID);
    }

    [Fact]
    public void StartAction_sees_the_state_being_left()
    {
        _ann.ChangeAgentState(AIAgentState.Chill, 0.1f, string.Empty, string.Empty);
        _ann.ChangeAgentState(AIAgentState.Eat, 0.1f, string.Empty, string.Empty);
        _ann.ChangeAgentState(AIAgentState.Work, 0.1f, string.Empty, string.Empty);
        // The first entry is Work because that is an agent's state before its first request. Each
        // entry is the state before the change, so the final Work shows only in currentAgentState.
        Assert.Equal([AIAgentState.Work, AIAgentState.Chill, AIAgentState.Eat], _ann.Leaving);
        Assert.Equal(AIAgentState.Work, _ann.currentAgentState);
    }

    [Fact]
    public void Only_the_holder_frees_a_point_by_ending_or_being_switched_off_and_ending_without_a_point_does_nothing()
    {
        // Cat has no point yet, so EndAction must leave her at Start instead of marking an action
        // as ended.
        _cat.EndAction();
        Assert.Equal(AIAgentActionState.Start, _cat.aiAgentActionState);

        _ann.ChangeAgentState(AIAgentState.Chill, 0.1f, string.Empty, string.Empty);
        RunToEnd(_ann);
        var sofa = Point("Sofa 1");
        // Ann's finished rest has freed the first sofa, so Ben gets it although she still
        // remembers it as her point.
        _ben.ChangeAgentState(AIAgentState.Chill, 5f, string.Empty, string.Empty);
        Assert.Same(sofa, _ben.currentActionPoint);

        // Ann's brain lets her old place go once more: Ben keeps his sofa, so Cat is sent to the other.
        _ann.EndAction();
        // Freeing has to check the holder: if Ann's second EndAction cleared the point, Cat would
        // be sent to the sofa Ben is using.
        Assert.Same(_ben, sofa.currentAIBase);
        _cat.ChangeAgentState(AIAgentState.Chill, 5f, string.Empty, string.Empty);
        Assert.Same(Point("Sofa 2"), _cat.currentActionPoint);

        // Ben is let go on his sofa: it is free again, and Cat's stays hers.
        _ben.Owner.SetActive(false);
        Assert.True(sofa.CanGetPoint());
        Assert.Same(_cat, Point("Sofa 2").currentAIBase);
    }

    [Fact]
    public void A_state_without_a_point_ends_at_once_and_says_so_once()
    {
        _ben.ChangeAgentState(AIAgentState.Work, 1f, string.Empty, string.Empty);
        _ben.ChangeAgentState(AIAgentState.SetWork, 1f, string.Empty, string.Empty);
        _ben.ChangeAgentState(AIAgentState.Work, 1f, string.Empty, string.Empty);
        Assert.Equal(AIAgentActionState.End, _ben.aiAgentActionState);
        // Three requests leave two messages: Work and SetWork are each reported, and the repeated
        // Work adds nothing.
        Assert.Equal(2, Errors.Count);
        Assert.Contains("Ben", Errors[0], StringComparison.Ordinal);
        Assert.Contains("Work", Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_speed_factor_changes_the_walk_and_the_animation_at_once_but_not_the_action_already_timed()
    {
        Assert.Equal(1f, AnnAnimator.GetFloat(AIMovement.SpeedParameter));
        Assert.Equal(2f, _ann.agent!.Speed);

        _ann.agent.Warp(Point("Desk A").Transform.Position);
        _ann.ChangeAgentState(AIAgentState.Work, 3f, string.Empty, string.Empty);
        Host.Advance(1.5);
        // Half a second of settling and about one second of the action have passed. Were the
        // remaining two seconds played at double speed, the action would last about 2 s instead of
        // the 3 s checked below.
        _ann.Boost(2f);
        // The factor multiplies the agent's base speed, 2 × 2 = 4, and goes to the animator
        // unchanged.
        Assert.Equal((4f, 2f, 2f), (_ann.agent.Speed, _ann.speedMultiliper, AnnAnimator.GetFloat(AIMovement.SpeedParameter)));
        RunToEnd(_ann);
        Assert.InRange(Time.TimeSinceStartPrecise - _ann.Processed.At, 3, 3 + (1.5 / 60));

        // Neither NaN nor zero is taken as a factor: each logs one error, and the earlier 2 stays
        // in force.
        _ann.Boost(float.NaN);
        _ann.Boost(0f);
        Assert.Equal(2f, _ann.speedMultiliper);
        Assert.Equal(2, Errors.Count);
    }

    [Fact]
    public void Idle_points_are_drawn_from_all_of_them_whether_taken_or_not()
    {
        var manager = AIManager.Instance!;
        Point("Idle 1").SetPoint(_cat);
        Point("Idle 2").availble = false;
        // With an even draw among three points, the chance that 300 draws miss a given one is
        // (2/3)^300, about 10^-53, so the random source needs no replacement here.
        var drawn = Enumerable.Range(0, 300).Select(_ => manager.GetIdlePoint()!.Name).ToHashSet();
        // A set promises no order, so the names are sorted before comparing. The held point and
        // the unavailable one both have to appear.
        Assert.Equal(["Idle 1", "Idle 2", "Idle 3"], drawn.Order());
        Assert.Equal(3, manager.staffAIs.Count);
    }
}
