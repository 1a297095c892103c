using System.Numerics;
using Deskwork.Engine;

public sealed partial class ProjectIncomeEstimate
{
    /// <summary>The second a worker stops on finding a sticker, and the one a customer waits after drawing its order.</summary>
    public const float PauseSeconds = 1f;

    /// <summary>The receptionist looks for its customer at the counter every two seconds: one on average is lost.</summary>
    public const float CounterPollSlack = 1f;

    /// <summary>
    /// The estimate of the office as it stands: hired staff with their speeds (boosters left out, so a boost
    /// running now does not colour a price), their walks along the office's paths between the points they use,
    /// and the reception's chairs and street.
    /// </summary>
    public static ProjectIncomeEstimate FromOffice(GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var saves = SaveManager.Instance;
        var receptionRoom = ReceptionRoomManager.Instance;
        var spawner = PedestriansAISpawner.Instance;
        var chair = receptionRoom?.chillPoints.FirstOrDefault(c => c != null && c.Owner.ActiveInHierarchy && c.availble);
        var receptionists = SingleInstance.FindAllActive<ReceptionistBrain>();
        var reception = receptionists.Select(r => ReceptionistWorker(r, chair)).ToList();

        var stages = new List<IReadOnlyList<LineWorker>>();
        var stageOfRoom = new Dictionary<int, int>();
        var projects = new List<LineProject>();

        // A project's start gives the reception's item of its index and hires the reception's first worker.
        var front = manager.GetRoomHandler(0);
        var firstReceptionist = front?.Owner.GetComponentsInChildren<ReceptionistBrain>(includeInactive: true).FirstOrDefault();
        for (var id = 0; id < manager.GetProjectsCount(); id++)
        {
            var handler = manager.GetProject(id);
            var rooms = handler.pipelineRoomHandlers;
            var own = new List<int>();
            for (var r = 1; r < rooms.Count; r++)
            {
                if (rooms[r] is not { } room)
                {
                    continue;
                }

                if (!stageOfRoom.TryGetValue(room.id, out var stage))
                {
                    stage = stages.Count;
                    stageOfRoom[room.id] = stage;
                    var next = r + 1 < rooms.Count ? rooms[r + 1]?.desk?.setWorkPoint : null;
                    stages.Add(room.Owner.GetComponentsInChildren<DeskWorkerBrain>()
                        .Where(b => b is not ProjectManagerBrain)
                        .Select(b => DeskWorker(b, b.GetActionPoint(AIAgentState.SetWork) ?? next))
                        .ToList());
                }

                own.Add(stage);
            }

            // A project's managers (in the first room of its line) show once it starts, so those of a project not
            // started yet count too.
            var its = (rooms.Count > 0 && rooms[0] is { } first ? first.Owner.GetComponentsInChildren<ProjectManagerBrain>(includeInactive: true) : [])
                .Where(m => m.projectId == id).Select(m => DeskWorker(m, m.GetActionPoint(AIAgentState.SetWork))).ToList();
            var level = saves?.GetProjectData(id)?.level ?? handler.level;
            var hires = level <= 0 && reception.Count == 0 && firstReceptionist != null;
            var gift = level <= 0 && front != null && id < front.upgradableItems.Count && front.upgradableItems[id].GetCurrentLevel() <= 0
                ? RoomUpgradeMenu.AddedIncome(front.upgradableItems[id], manager)
                : 0;
            projects.Add(new LineProject(handler.projectSettings, level, receptionRoom?.GetProjectChance(id) ?? 0f, handler.IsPipelineReady(), its, own)
            {
                HiredOnStart = hires ? [ReceptionistWorker(firstReceptionist!, chair)] : [],
                IncomeOnStart = gift - (hires ? front!.roomSettings.payment : 0),
            });
        }

        return new ProjectIncomeEstimate(Customers(receptionRoom, spawner, chair, receptionists.FirstOrDefault()), reception, projects, stages);
    }

    private static CustomerFlow Customers(ReceptionRoomManager? room, PedestriansAISpawner? spawner, AIActionPoint? chair, ReceptionistBrain? receptionist)
    {
        if (room == null || spawner == null || chair == null || spawner.spawnPoints.Count == 0)
        {
            return new CustomerFlow(0, 0f, 0f);
        }

        var speed = spawner.customerTemplate?.GetComponent<NavigationAgent>()?.Speed ?? 1f;
        var counter = receptionist?.GetGetWorkPoint() ?? chair;
        var street = spawner.spawnPoints.Where(s => s != null).Average(s => Walk(s, chair) + Walk(counter, s));
        var walk = ((street + Walk(chair, counter)) / Math.Max(0.1f, speed)) + PauseSeconds + (3 * AIMovement.SettleTime);
        return new CustomerFlow(room.GetAllPointsCount(), walk, spawner.customerSpawnRate);
    }

    // Calls the customer from its chair, takes the order at the seat, pins it on the board and walks back while
    // the next customer comes to the counter.
    private static LineWorker ReceptionistWorker(ReceptionistBrain receptionist, AIActionPoint? chair)
    {
        var seat = receptionist.GetWorkPoint();
        var pin = receptionist.GetActionPoint(AIAgentState.SetWork);
        var counter = receptionist.GetGetWorkPoint();
        var speed = WalkSpeed(receptionist);
        var customerSpeed = PedestriansAISpawner.Instance?.customerTemplate?.GetComponent<NavigationAgent>()?.Speed ?? speed;
        var toPin = Walk(seat, pin) / speed;
        var customerComes = Walk(chair, counter) / Math.Max(0.1f, customerSpeed);
        var overhead = PauseSeconds + CounterPollSlack + Math.Max(customerComes, toPin) + toPin + WaitAt(pin) + (2 * AIMovement.SettleTime)
            + RestShare(receptionist.maxStaminaCount);
        return new LineWorker(BaseSpeed(receptionist, receptionist.GetSpeed()), (float)overhead);
    }

    // Takes a sticker at the board, works at the desk and pins the work on the next board (or the done tray).
    private static LineWorker DeskWorker(DeskWorkerBrain worker, AIActionPoint? set)
    {
        var get = worker.GetGetWorkPoint();
        var work = worker.GetWorkPoint();
        set ??= get;
        var walk = (Walk(set, get) + Walk(get, work) + Walk(work, set)) / WalkSpeed(worker);
        var overhead = PauseSeconds + (3 * AIMovement.SettleTime) + WaitAt(get) + WaitAt(set) + walk + RestShare(worker.maxStaminaCount);
        return new LineWorker(BaseSpeed(worker, worker.GetSpeed()), (float)overhead);
    }

    // The speed without a running booster's factor.
    private static float BaseSpeed(AIMovement brain, float speed) => speed * brain.speedMultiliper;

    private static float WalkSpeed(AIMovement brain) => Math.Max(0.1f, brain.agent?.Speed ?? brain.GetComponent<NavigationAgent>()?.Speed ?? 1f);

    private static float WaitAt(AIActionPoint? point) => point?.GetWaitTime() ?? 0f;

    // A rest of the middle length after every few work actions.
    private static double RestShare(int stamina) =>
        stamina > 0 ? ((AIActionPoint.MinStayTime + AIActionPoint.MaxStayTime) / 2.0) / stamina : 0;

    /// <summary>Metres along the office's paths between two points' standing places (straight when no path is found).</summary>
    private static float Walk(AIActionPoint? from, AIActionPoint? to)
    {
        if (from == null || to == null)
        {
            return 0f;
        }

        var a = from.target.Position;
        var b = to.target.Position;
        var corners = new List<Vector3>();
        var status = Navigation.FindPath(a, b, AIMovement.ArrivalDistance, corners);
        if (status != NavigationPathStatus.Complete || corners.Count == 0)
        {
            return Vector3.Distance(a, b);
        }

        var length = 0f;
        foreach (var corner in corners)
        {
            length += Vector3.Distance(a, corner);
            a = corner;
        }

        return length;
    }
}
