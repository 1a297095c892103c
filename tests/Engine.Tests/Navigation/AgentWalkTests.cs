/*
 * Walks NavigationAgent objects over small floors and checks where they go, how they turn, what
 * they report and what they log. A typical test creates a TestHost, lays a floor and blocks with
 * NavScene, adds an agent, calls SetDestination and then lets frames run, since planning and
 * walking happen in frames and not in the call. Advance and Frames run a fixed span, while
 * NavScene.RunUntil runs until a condition holds and takes a callback for checks along the way.
 * The alias Nav is needed because the plain name Navigation would mean this test namespace here.
 */
using System.Numerics;
using Deskwork.Engine.Testing;
using Deskwork.Engine.Tests.Core;
using Nav = Deskwork.Engine.Navigation;

namespace Deskwork.Engine.Tests.Navigation;

public class AgentWalkTests
{
    [Fact]
    public void An_agent_walks_at_its_speed_facing_the_way_it_walks_and_arrives_within_its_stopping_distance()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 20f, 4f);
        var agent = NavScene.Agent("Walker", 1f, 2f, speed: 2f);
        // With no stopping distance the walk has to end on the goal itself, which the last
        // position check relies on.
        agent.StoppingDistance = 0f;

        Assert.True(agent.SetDestination(new Vector3(11f, 0f, 2f)));
        // SetDestination only notes the goal. Until a frame plans the path, the remaining distance
        // is already given as the 10 m from x = 1 to x = 11.
        Assert.True(agent.PathPending);
        Assert.Equal(10f, agent.RemainingDistance, 3);

        host.Advance(1.0);
        Assert.False(agent.PathPending);
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
        Assert.True(agent.IsMoving);
        // One second at 2 m/s leads from x = 1 to 3 and leaves 8 m. The loose tolerance of one
        // decimal leaves room for a frame more or less.
        Assert.Equal(3f, agent.Transform.Position.X, 1);
        Assert.Equal(8f, agent.RemainingDistance, 1);
        Near.Equal(new Vector3(2f, 0f, 0f), agent.Velocity, 1e-3f);
        Near.Equal(Vector3.UnitX, agent.Transform.Forward, 1e-3f);

        // The new speed applies to the walk under way: 3 + 4 = 7 a second later.
        agent.Speed = 4f;
        host.Advance(1.0);
        Assert.Equal(7f, agent.Transform.Position.X, 1);

        // The last 4 m take 1 s, so half a second is spare and the agent must not run past the
        // goal.
        host.Advance(1.5);
        Assert.True(agent.HasArrived);
        Assert.False(agent.IsMoving);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Near.Equal(new Vector3(11f, 0f, 2f), agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance, 3);
    }

    [Fact]
    public void Turning_back_is_not_instant_and_the_height_of_the_agent_is_kept()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 20f, 4f);
        var agent = NavScene.Agent("Walker", 10f, 2f);
        // The agent is lifted to 0.4 while the goal is at height 0, so walking may change only X
        // and Z.
        agent.Transform.Position = new Vector3(10f, 0.4f, 2f);
        agent.AngularSpeed = 180f;

        agent.SetDestination(new Vector3(5f, 0f, 2f));
        host.Frames(1);
        var facing = agent.Transform.Forward;

        // It faced +Z; after one 1/60 s frame at 180° a second it has turned 3° towards −X.
        Assert.Equal(3f, MathF.Acos(Vector3.Dot(facing, Vector3.UnitZ)) * 180f / MathF.PI, 1);
        // The quarter turn takes half a second at 180° a second, so it is finished by now.
        host.Advance(1.0);
        Near.Equal(-Vector3.UnitX, agent.Transform.Forward, 1e-3f);
        Assert.Equal(0.4f, agent.Transform.Position.Y);
    }

    [Fact]
    public void An_agent_left_standing_against_a_desk_walks_off_and_can_come_back_to_the_same_spot()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 6f, 6f);
        var desk = NavScene.Block(1f, 2.9f, 5f, 3.7f);

        // Where a worker is put to sit: 0.1 m from the desk, in a cell the desk covers in part.
        var seat = new Vector3(3f, 0f, 2.8f);
        var agent = NavScene.Agent("Worker", seat.X, seat.Z);
        // States the premise: the seat's cell does not count as walkable, so start and goal both
        // need handling beyond a plain grid lookup.
        Assert.False(Nav.Grid.IsWalkable(seat));

        // This goal lies on the far side of the desk, so the agent has to go round and not merely
        // step away.
        agent.SetDestination(new Vector3(3f, 0f, 5f));
        Assert.True(NavScene.RunUntil(host, () => agent.HasArrived, 10));
        agent.SetDestination(seat);
        // The seat itself is 0.1 m from the desk, so the usual clearance of a full radius cannot
        // be asked for; 0.05 m still rules out walking through.
        Assert.True(NavScene.RunUntil(host, () => agent.HasArrived, 10, () => Assert.True(NavScene.DistanceTo(desk, agent.Transform.Position) > 0.05f)));
        Assert.Equal(NavigationPathStatus.Complete, agent.PathStatus);
    }

    [Fact]
    public void An_agent_walks_from_one_room_into_the_other_through_the_doorway()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 12f, 8f);
        var walls = new[] { NavScene.Block(5.9f, 0f, 6.1f, 3.5f, "Wall south of the door"), NavScene.Block(5.9f, 4.5f, 6.1f, 8f, "Wall north of the door") };
        var agent = NavScene.Agent("Designer", 2f, 1f);
        agent.SetDestination(new Vector3(10f, 0f, 7f));
        // NaN lies in no range, so a walker that never crosses x = 6 fails the check at the end.
        var crossedAt = float.NaN;
        var last = agent.Transform.Position;

        var arrived = NavScene.RunUntil(host, () => agent.HasArrived, 20, () =>
        {
            var p = agent.Transform.Position;
            NavScene.AssertClear(p, agent.Radius, walls, "The walker");
            // Catches the one step that passes the middle of the wall, by comparing the last
            // position with this one.
            if (last.X < 6f && p.X >= 6f)
            {
                crossedAt = p.Z;
            }

            last = p;
        });

        Assert.True(arrived, $"The walker stopped at {agent.Transform.Position}.");
        // The centre must keep a radius from both sides of the gap, which runs from z 3.5 to 4.5.
        Assert.InRange(crossedAt, 3.5f + agent.Radius, 4.5f - agent.Radius);
    }

    [Fact]
    public void An_unreachable_goal_is_one_log_line_the_agent_stands_at_the_nearest_reachable_place_and_walks_on_once_it_opens()
    {
        using var host = new TestHost();
        using var log = new LoggedLines();
        NavScene.Floor(0f, 0f, 12f, 10f);
        // The four blocks close a room round the goal, so no path can lead inside until one of
        // them is switched off.
        NavScene.Block(6f, 2f, 9f, 2.2f, "South wall");
        var north = NavScene.Block(6f, 4.8f, 9f, 5f, "North wall");
        NavScene.Block(6f, 2f, 6.2f, 5f, "West wall");
        NavScene.Block(8.8f, 2f, 9f, 5f, "East wall");
        var agent = NavScene.Agent("Customer", 1f, 8f);
        var goal = new Vector3(7.5f, 0f, 4.4f);

        // Given again every frame, as a scripted sequence does: still one plan and one line.
        var stood = NavScene.RunUntil(host, () => agent.PathStatus == NavigationPathStatus.Partial && !agent.IsMoving, 15, () => agent.SetDestination(goal));

        Assert.True(stood);
        // Standing at the end of a partial path is not arriving, so callers can tell the two
        // apart.
        Assert.False(agent.HasArrived);
        var p = agent.Transform.Position;
        // The expected place is just outside the north wall, 0.375 m past its outer face at z = 5
        // and level with the goal on X.
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(7.5f, 5.375f)) <= 0.2f, $"The customer stands at {p}.");
        Assert.Equal(1, log.Count("Navigation", "'Customer' cannot reach (7.5, 4.4)", "nearest reachable"));
        host.Advance(1.0);
        Assert.Equal(1, log.Count("Navigation", "cannot reach"));

        // The room opens: the agent plans again by itself and walks in.
        north.Owner.SetActive(false);
        // SetDestination is not called again here; the change of the walls alone has to start the
        // new plan.
        Assert.True(NavScene.RunUntil(host, () => agent.HasArrived, 5));
        Assert.Equal(1, log.Count("Navigation", "cannot reach"));
    }

    [Fact]
    public void A_walker_plans_again_round_an_obstacle_that_appears_in_its_way()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 16f, 6f);
        var agent = NavScene.Agent("Unloader", 1f, 3f);
        agent.SetDestination(new Vector3(15f, 0f, 3f));
        host.Advance(1.0);
        // A single corner means a straight path to the goal.
        Assert.Single(agent.Corners);

        // A crate lands across the straight line ahead.
        var crate = NavScene.Block(7f, 2f, 8f, 4f, "Crate");
        // One frame must be enough both to notice the crate and to plan again, before the walker
        // gets near it.
        host.Frames(1);
        Assert.True(agent.Corners.Count > 1, "The walker kept its straight path through the crate.");
        var arrived = NavScene.RunUntil(host, () => agent.HasArrived, 15, () => NavScene.AssertClear(agent.Transform.Position, agent.Radius, [crate], "The unloader"));

        Assert.True(arrived);
        // Landing the crate may only cause a small bake, not one of the whole floor.
        Assert.True(Nav.Grid.LastBake.Count < 100);
    }

    [Fact]
    public void Stopping_pauses_the_walk_switching_off_drops_it_and_warping_puts_the_agent_elsewhere()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 20f, 4f);
        var agent = NavScene.Agent("Walker", 1f, 2f, speed: 1f);
        agent.SetDestination(new Vector3(15f, 0f, 2f));
        host.Advance(1.0);

        // A stop keeps the path for later, unlike switching off below, which drops it and resets
        // the status to None.
        agent.IsStopped = true;
        var at = agent.Transform.Position;
        host.Advance(1.0);
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        host.Advance(1.0);
        // One second at 1 m/s is 1 m; the 0.9 leaves room for frames lost on starting again.
        Assert.True(agent.Transform.Position.X > at.X + 0.9f);

        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.Equal(NavigationPathStatus.None, agent.PathStatus);
        at = agent.Transform.Position;
        host.Advance(1.0);
        Assert.Equal(at, agent.Transform.Position);

        // Given while off, walked once on again.
        agent.SetDestination(new Vector3(1f, 0f, 2f));
        agent.Enabled = true;
        host.Advance(0.5);
        // Half a second at 1 m/s is 0.5 m, now towards −X, less a margin for planning.
        Assert.True(agent.Transform.Position.X < at.X - 0.4f);

        // Warping also drops the path, so the agent must still be in place half a second later.
        // The second target, x = 30, is off the 20 m floor and is refused.
        Assert.True(agent.Warp(new Vector3(18f, 0f, 1f)));
        Assert.False(agent.HasPath);
        host.Advance(0.5);
        Assert.Equal(new Vector3(18f, 0f, 1f), agent.Transform.Position);
        Assert.False(agent.Warp(new Vector3(30f, 0f, 1f)));

        // Taken from a pool: given its destination while its object was still off.
        var pooled = new SceneObject("Pooled customer");
        pooled.SetActive(false);
        // The component is added while its object is off, so the destination arrives before the
        // agent has ever been active. The walk is then 4 m in 4 s at the default settings.
        var customer = pooled.AddComponent<NavigationAgent>();
        pooled.Transform.Position = new Vector3(2f, 0f, 1f);
        customer.SetDestination(new Vector3(6f, 0f, 1f));
        pooled.SetActive(true);
        host.Advance(4.0);
        Assert.True(customer.HasArrived);
    }

    [Fact]
    public void Many_asking_at_once_are_planned_over_several_frames_within_the_budget()
    {
        using var host = new TestHost();
        NavScene.Floor(0f, 0f, 30f, 10f);
        // Kept small so that twelve long searches cannot fit into one frame.
        Nav.PlanningBudget = 200;
        var crowd = Enumerable.Range(0, 12).Select(i => NavScene.Agent($"Customer {i}", 1f, 0.5f + (i * 0.75f))).ToList();
        foreach (var agent in crowd)
        {
            agent.SetDestination(new Vector3(28f, 0f, agent.Transform.Position.Z));
        }

        host.Frames(1);
        var planned = crowd.Count(a => !a.PathPending);
        // At least one agent must get its plan, or the queue would never move, and at least one
        // must wait, or the budget would have no effect.
        Assert.InRange(planned, 1, 11);
        Assert.All(crowd.Where(a => a.PathPending), a => Assert.Equal(new Vector3(1f, 0f, a.Transform.Position.Z), a.Transform.Position));

        // At one plan or more a frame, 13 frames in all are enough for the 12 agents.
        host.Frames(12);
        Assert.All(crowd, a => Assert.Equal(NavigationPathStatus.Complete, a.PathStatus));
        Assert.Throws<ArgumentOutOfRangeException>(() => Nav.PlanningBudget = 0);
    }

    [Fact]
    public void A_long_frame_does_not_carry_a_walker_past_a_corner_into_the_wall_ahead()
    {
        // Half a second a frame at 3 m/s. An L corridor 1.2 m wide: east along z 0–1.2, ending in a wall at
        // x 8, then north up x 6.8–8.
        using var host = new TestHost(step: 0.5);
        NavScene.Floor(0f, 0f, 8f, 8f);
        var walls = new[] { NavScene.Block(0f, 1.2f, 6.8f, 8f, "Inner block") };
        var agent = NavScene.Agent("Walker", 0.6f, 0.6f, speed: 3f);
        agent.SetDestination(new Vector3(7.4f, 0f, 7.4f));

        Assert.True(NavScene.RunUntil(host, () => agent.HasArrived, 30, () =>
        {
            var p = agent.Transform.Position;
            NavScene.AssertClear(p, agent.Radius, walls, "The walker");
            // The thousandth allows for rounding only; the agent's edge may touch the end wall.
            Assert.True(p.X <= 8f - agent.Radius + 1e-3f, $"The walker ran on into the end wall, to {p}.");
        }));
    }

    [Fact]
    public void Bad_settings_and_destinations_are_refused()
    {
        using var host = new TestHost();
        using var log = new LoggedLines();
        var agent = NavScene.Agent("Walker", 1f, 2f);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Radius = NavigationAgent.MaxRadius + 0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.StoppingDistance = float.NaN);
        // A bad setting throws, but a bad destination returns false, logs one line and leaves
        // nothing pending.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
        Assert.False(agent.PathPending);
        Assert.Equal(1, log.Count("Walker", "not a place"));
    }

    [Fact]
    public void Without_any_floor_an_agent_has_no_path_and_says_so_once()
    {
        using var host = new TestHost();
        using var log = new LoggedLines();
        var agent = NavScene.Agent("Walker", 1f, 2f);
        agent.SetDestination(new Vector3(5f, 0f, 2f));
        // Half a second is 30 frames, so the single log line shows that the failure is not
        // reported again per frame.
        host.Advance(0.5);

        // Invalid differs from Partial: there is no reachable place to walk to, so the agent stays
        // where it is.
        Assert.Equal(NavigationPathStatus.Invalid, agent.PathStatus);
        Assert.Equal(new Vector3(1f, 0f, 2f), agent.Transform.Position);
        Assert.Equal(1, log.Count("'Walker' cannot walk to (5, 2)", "no walkable floor"));
    }
}
