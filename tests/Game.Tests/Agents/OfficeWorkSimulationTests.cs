using System.Numerics;
using Deskwork.Engine;

namespace Deskwork.Game.Tests.Agents;

/// <summary>
/// The shipped office at work for game hours: the reception, designers and web developers open and staffed, two
/// projects started, the kitchen and the recreation room open with the places their first items bring.
/// The reception's board is kept stocked, so the chain works at its own pace; the products it makes are held to
/// the bounds that the projects' settings, the workers' speeds, the points' times and the office's paths give.
/// </summary>
public sealed class OfficeWorkSimulationTests : GameWorld
{
    private const double Step = 1.0 / 30.0;

    private const double GameHours = 8;

    // A cycle of each worker: the "work found" second, then three settles onto a point.
    private const float FixedWaits = 1f + (3 * AIMovement.SettleTime);

    private readonly List<Vector3> _corners = [];

    public OfficeWorkSimulationTests()
        : base(withStores: true, step: Step)
    {
        StaffedOffice.Write(Prefs);
        SceneManager.LoadScene(0);
        Host.Frames(3);
        Assert.Equal("Office", SceneManager.ActiveScene.Name);
    }

    private static GameManager Manager => GameManager.Instance!;

    [Fact]
    public void Products_come_at_the_rate_the_settings_allow_nobody_is_stuck_and_no_place_is_shared()
    {
        var ai = AIManager.Instance!;
        Host.Frames(2);
        var shared = ai.eatingPoints.Concat(ai.chillingPoints).Where(p => p.availble).ToList();
        Assert.True(shared.Count >= 2, "the kitchen's and recreation room's first items bring no places to rest");
        var pms = Staff<ProjectManagerBrain>();
        var designers = Staff<DesignerBrain>();
        var developers = Staff<ProgrammerBrain>();
        Assert.Equal(StaffedOffice.Projects, pms.Select(p => p.projectId).Order());
        Assert.Equal((2, 2), (designers.Count, developers.Count));

        var reception = Manager.GetRoomHandler(0)!.desk!;
        var webDesk = Manager.GetRoomHandler(2)!.desk!;
        var everyone = pms.Cast<DeskWorkerBrain>().Concat(designers).Concat(developers).ToList();
        // Nobody is sent to an idle place of the closed storage.
        var restPlaces = ai.idlePoints.Where(p => !RoomHandler.InClosedRoom(p.Transform.Position)).Concat(shared).ToList();

        // Each kind's pace, as the settings and the office's paths give it: at best and at worst.
        double Cycle(DeskWorkerBrain b, AIActionPoint set, bool worst, int? project = null)
        {
            var get = b.GetGetWorkPoint()!;
            var work = b.GetWorkPoint()!;
            var legs = new[] { (set, get), (get, work), (work, set) };
            var times = (project is { } only ? [only] : StaffedOffice.Projects).Select(p => b.GetWorkTime(b is ProjectManagerBrain pm ? pm.projectId : p));
            var fixedPart = FixedWaits + get.GetWaitTime() + set.GetWaitTime();
            var speed = b.agent!.Speed;
            if (!worst)
            {
                var straight = legs.Sum(l => Vector3.Distance(l.Item1.target.Position, l.Item2.target.Position) - AIMovement.ArrivalDistance);
                return fixedPart + times.Min() + (Math.Max(0f, straight) / speed);
            }

            // The worst: the longest work, paths a fifth longer for stepping round each other, a frame lost at
            // each of the cycle's waits, and a fifth of the longest rest.
            var walk = legs.Sum(l => PathLength(l.Item1, l.Item2)) * 1.2 / speed;
            var rest = restPlaces.Max(r => ((PathLength(set, r) + PathLength(r, get)) * 1.2 / speed) + AIActionPoint.MaxStayTime + AIMovement.SettleTime);
            return fixedPart + times.Max() + walk + (8 * Step) + (rest / 5);
        }

        var designersSet = webDesk.setWorkPoint!;
        AIActionPoint SetPoint(DeskWorkerBrain b) => b is DesignerBrain ? designersSet : b.GetActionPoint(AIAgentState.SetWork)!;
        var stages = new[] { pms.Cast<DeskWorkerBrain>().ToList(), [.. designers], [.. developers] };

        var seconds = GameHours * 60;
        var longestWork = everyone.Max(b => StaffedOffice.Projects.Max(p => b.GetWorkTime(p)));
        var longestLeg = AllPoints(everyone, restPlaces, designersSet).SelectMany(a => AllPoints(everyone, restPlaces, designersSet).Select(c => PathLength(a, c))).Max();
        var slowest = everyone.Min(b => b.agent!.Speed);
        var actionBound = 1 + (longestLeg * 1.2 / slowest) + AIMovement.SettleTime + Math.Max(longestWork, AIActionPoint.MaxStayTime) + 1;

        // An end is seen as End, or as a new action where one was being performed (a brain that starts the next
        // action in the frame the last one ended never shows End between frames).
        var lastEnd = everyone.ToDictionary(b => b, _ => 0.0);
        var lastState = everyone.ToDictionary(b => b, b => b.aiAgentActionState);
        var longestGap = everyone.ToDictionary(b => b, _ => 0.0);
        var rests = 0;
        var (deliveringFrames, carryingFrames) = (0, 0);
        var resting = new HashSet<DeskWorkerBrain>();
        var start = Time.TimeSinceStartPrecise;
        var frames = (int)Math.Ceiling(seconds / Step);
        for (var f = 0; f < frames; f++)
        {
            foreach (var project in StaffedOffice.Projects)
            {
                if (reception.stickers.Count(s => s.projectId == project && !s.isBusy) < 2)
                {
                    reception.AddSticker(project);
                }
            }

            Host.Frames(1);
            var now = Time.TimeSinceStartPrecise - start;
            foreach (var b in everyone)
            {
                var state = b.aiAgentActionState;
                if (state == AIAgentActionState.End || (lastState[b] == AIAgentActionState.Process && state != AIAgentActionState.Process))
                {
                    lastEnd[b] = now;
                }

                lastState[b] = state;

                longestGap[b] = Math.Max(longestGap[b], now - lastEnd[b]);
                if (b.currentAgentState == AIAgentState.SetWork && b.aiAgentState == AIAgentState.Walk && b.currentActionPoint!.GetWalkAnimation() == "StickerWalk")
                {
                    deliveringFrames++;
                    carryingFrames += b.aiAnimation!.handObjectsHandler!.GetHandObject("Sticker")!.ActiveSelf ? 1 : 0;
                }

                var atRest = b.currentAgentState is AIAgentState.Eat or AIAgentState.Chill && b.aiAgentActionState == AIAgentActionState.Process;
                if (atRest && resting.Add(b))
                {
                    rests++;
                }
                else if (!atRest)
                {
                    resting.Remove(b);
                }
            }

            foreach (var place in shared)
            {
                var holders = everyone.Where(b => b.currentActionPoint == place && b.aiAgentActionState == AIAgentActionState.Process).ToList();
                Assert.True(holders.Count <= 1, $"{string.Join(" and ", holders.Select(h => h.Owner.Path))} both hold '{place.Owner.Path}' at {now:0.0} s.");
            }
        }

        var made = StaffedOffice.Projects.Select(p => SaveManager.Instance!.save.storageProjects[p]).ToList();
        var total = made.Sum();

        // At least: the slowest stage, always busy once the first sticker reached the end, at its worst pace.
        var fill = stages.Sum(stage => stage.Max(b => Cycle(b, SetPoint(b), worst: true)));
        var least = (int)Math.Floor((seconds - fill) * stages.Min(stage => stage.Sum(b => 1 / Cycle(b, SetPoint(b), worst: true))));
        Assert.True(total >= least, $"{total} products ({string.Join(" + ", made)}) in {GameHours} game hours; the settings promise at least {least}.");

        // At most: no stage can have spent more time on them than it had, at its best pace project by project.
        foreach (var stage in stages)
        {
            var spent = StaffedOffice.Projects.Zip(made).Sum(pm => pm.Second * stage
                .Where(b => b is not ProjectManagerBrain m || m.projectId == pm.First)
                .Min(b => Cycle(b, SetPoint(b), worst: false, pm.First)));
            var had = seconds * stage.Count(b => b is not ProjectManagerBrain) + (stage[0] is ProjectManagerBrain ? seconds : 0);
            Assert.True(spent <= had + stage.Max(b => Cycle(b, SetPoint(b), false)), $"{total} products ({string.Join(" + ", made)}) need {spent:0} s of '{stage[0].Owner.Name}' and its kind, which had {had:0} s.");
        }

        Assert.All(made, m => Assert.True(m > 0, $"a started project made nothing: {string.Join(", ", made)}"));
        Assert.Equal(0, SaveManager.Instance!.save.storageProjects.Where((_, p) => !StaffedOffice.Projects.Contains(p)).Sum());

        Assert.All(everyone, b => Assert.True(longestGap[b] <= actionBound, $"'{b.Owner.Path}' went {longestGap[b]:0.0} s without finishing an action (bound {actionBound:0.0} s)."));
        Assert.True(rests > 0, "nobody rested at the shared places");

        // Those who take their work to the next board carry its sticker there (bar the moment the walk blends in).
        Assert.True(deliveringFrames > 0 && carryingFrames >= deliveringFrames * 0.9, $"a sticker showed in {carryingFrames} of {deliveringFrames} frames of walking to a board");
        Assert.DoesNotContain(Lines, l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    }

    private static List<T> Staff<T>()
        where T : Component => SingleInstance.FindAllActive<T>();

    private static IEnumerable<AIActionPoint> AllPoints(IEnumerable<DeskWorkerBrain> staff, IEnumerable<AIActionPoint> rest, AIActionPoint designersSet) =>
        staff.SelectMany(b => new[] { b.GetGetWorkPoint(), b.GetWorkPoint(), b.GetActionPoint(AIAgentState.SetWork) }).OfType<AIActionPoint>().Concat(rest).Append(designersSet).Distinct();

    /// <summary>Metres along the planned path between two points' standing places.</summary>
    private float PathLength(AIActionPoint from, AIActionPoint to)
    {
        var a = from.target.Position;
        var status = Navigation.FindPath(a, to.target.Position, 0.25f, _corners);
        Assert.True(status == NavigationPathStatus.Complete || Vector3.Distance(_corners[^1], to.target.Position) < 1f, $"no path from '{from.Owner.Path}' to '{to.Owner.Path}'");
        var length = 0f;
        foreach (var corner in _corners)
        {
            length += Vector3.Distance(a, corner);
            a = corner;
        }

        return length;
    }
}
