using System.Collections;
using Deskwork.Engine;

/// <summary>
/// Brings people in from the ends of the street, from the pool: pedestrians that walk to another end, up to
/// their limit, and customers for the reception, never more than it has chairs. Each comes back to the pool
/// through <see cref="RemovePedestrian"/> or <see cref="RemoveCustomer"/>.
/// </summary>
public sealed class PedestriansAISpawner : Component
{
    private static PedestriansAISpawner? _instance;

    [Authored]
    private float _pedestrianSpawnRate = 4f;

    [Authored]
    private int _pedestrianMaxCount = 15;

    [Authored]
    private float _customerSpawnRate = 4f;

    /// <summary>For the record: the reception's chairs are the limit that counts.</summary>
    [Authored]
    private int _customerMaxCount = 15;

    /// <summary>The ends of the street; each carries the point people walk to there.</summary>
    [Authored]
    private List<AIActionPoint> _spawnPoints = [];

    /// <summary>Switched-off people the pool copies, asked for by their names.</summary>
    [Authored]
    private SceneObject? _pedestrianTemplate;

    [Authored]
    private SceneObject? _customerTemplate;

    [Authored]
    private ReceptionRoomManager? _receptionRoomManager;

    [Authored]
    private PoolingSystem? _poolingSystem;

    private readonly HashSet<SceneObject> _pedestrians = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> _customers = new(ReferenceEqualityComparer.Instance);
    private string? _pedestrianName;
    private string? _customerName;

    public static PedestriansAISpawner? Instance => SingleInstance.Find(ref _instance);

    public int pedestriansCount => _pedestrians.Count;

    /// <summary>The most pedestrians out at once; raising it crowds the street (a bench does). Never below 0.</summary>
    public int pedestrianMaxCount
    {
        get => _pedestrianMaxCount;
        set => _pedestrianMaxCount = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The street holds 0 pedestrians or more.");
    }

    public int customersCount => _customers.Count;

    /// <summary>Seconds between two customers at the most.</summary>
    public float customerSpawnRate => _customerSpawnRate;

    /// <summary>The street ends people come from and leave by.</summary>
    public IReadOnlyList<AIActionPoint> spawnPoints => _spawnPoints;

    /// <summary>The customer the pool copies (its walking speed is every customer's).</summary>
    public SceneObject? customerTemplate => _customerTemplate;

    /// <summary>As authored; the customers out are bounded by the reception's chairs instead.</summary>
    public int customerMaxCount => _customerMaxCount;

    /// <summary>Draws a spawn point from 0 up to the count given; a test puts its own draw here.</summary>
    internal Func<int, int> Draw { get; set; } = Random.Shared.Next;

    /// <summary>A pedestrian at a street end drawn at random, sent to one of the other ends; nothing at the limit.</summary>
    public void SpawnPedestrian()
    {
        if (_pedestrians.Count >= _pedestrianMaxCount || _pedestrianName == null || Pool is not { } pool)
        {
            return;
        }

        var spawnPoint = GetRandomSpawnPoint();
        var target = spawnPoint == null ? null : GetRandomTargetPoint(spawnPoint);
        if (spawnPoint == null || target == null || Take(pool, _pedestrianName, spawnPoint)?.GetComponent<PedestrianBrain>() is not { } brain)
        {
            return;
        }

        var pedestrian = brain.Owner;

        brain.SetActionPoint(AIAgentState.Work, target);
        _pedestrians.Add(pedestrian);
        pedestrian.SetActive(true);
    }

    /// <summary>A customer at a street end drawn at random, to leave by the same end; nothing while every chair is spoken for.</summary>
    public void SpawnCustomer()
    {
        var reception = _receptionRoomManager ??= ReceptionRoomManager.Instance;
        if (reception == null || _customers.Count >= reception.GetAllPointsCount() || _customerName == null || Pool is not { } pool)
        {
            return;
        }

        var spawnPoint = GetRandomSpawnPoint();
        if (spawnPoint == null || Take(pool, _customerName, spawnPoint)?.GetComponent<CustomerBrain>() is not { } brain)
        {
            return;
        }

        var customer = brain.Owner;

        brain.SetActionPoint(AIAgentState.SetWork, spawnPoint);
        reception.AddCustomer(brain);
        _customers.Add(customer);
        customer.SetActive(true);
    }

    /// <summary>Uncounts a pedestrian and returns it to the pool at the next frame.</summary>
    public void RemovePedestrian(SceneObject pedestrian)
    {
        ArgumentNullException.ThrowIfNull(pedestrian);
        if (!_pedestrians.Remove(pedestrian))
        {
            Log.Error($"PedestriansAISpawner: '{pedestrian.Path}' is not one of its pedestrians out, so it is left alone.");
            return;
        }

        pedestrian.DestroyAPS(0f);
    }

    /// <summary>Takes a customer off the reception's list, uncounts it and returns it to the pool at the next frame.</summary>
    public void RemoveCustomer(SceneObject customer)
    {
        ArgumentNullException.ThrowIfNull(customer);
        if (customer.GetComponent<CustomerBrain>() is { } brain)
        {
            _receptionRoomManager?.RemoveCustomer(brain);
        }

        if (!_customers.Remove(customer))
        {
            Log.Error($"PedestriansAISpawner: '{customer.Path}' is not one of its customers out, so it is left alone.");
            return;
        }

        customer.DestroyAPS(0f);
    }

    /// <summary>One of the spawn points other than <paramref name="exceptionPoint"/>, drawn uniformly; null when there is none.</summary>
    public AIActionPoint? GetRandomTargetPoint(AIActionPoint exceptionPoint)
    {
        var others = 0;
        foreach (var point in _spawnPoints)
        {
            if (point != null && point != exceptionPoint)
            {
                others++;
            }
        }

        if (others == 0)
        {
            Log.Error($"PedestriansAISpawner on '{Owner.Path}' has no street end besides '{exceptionPoint.Owner.Path}' to send a pedestrian to.");
            return null;
        }

        var pick = Math.Clamp(Draw(others), 0, others - 1);
        foreach (var point in _spawnPoints)
        {
            if (point != null && point != exceptionPoint && pick-- == 0)
            {
                return point;
            }
        }

        return null;
    }

    protected override void Start()
    {
        _receptionRoomManager ??= ReceptionRoomManager.Instance;
        if (Pool is { } pool)
        {
            _pedestrianName = Register(pool, _pedestrianTemplate, _pedestrianMaxCount, "pedestrian");
            _customerName = Register(pool, _customerTemplate, 0, "customer");
        }
        else
        {
            Log.Error($"PedestriansAISpawner on '{Owner.Path}' finds no pool; nobody comes.");
        }

        if (_spawnPoints.Count == 0)
        {
            Log.Error($"PedestriansAISpawner on '{Owner.Path}' has no spawn points; nobody comes.");
        }

        StartRoutine(Repeat(_pedestrianSpawnRate, SpawnPedestrian, "pedestrian"));
        StartRoutine(Repeat(_customerSpawnRate, SpawnCustomer, "customer"));
    }

    private PoolingSystem? Pool => _poolingSystem ??= PoolingSystem.Instance;

    private string? Register(PoolingSystem pool, SceneObject? template, int amount, string kind)
    {
        if (template == null)
        {
            Log.Error($"PedestriansAISpawner on '{Owner.Path}' has no {kind} template; no {kind}s come.");
            return null;
        }

        return pool.Register(template, amount);
    }

    // First after a second, then every rate seconds; a rate that is not a positive number spawns once.
    private IEnumerator Repeat(float rate, Action spawn, string kind)
    {
        yield return Wait.Seconds(1f);
        spawn();
        if (!(rate > 0f) || float.IsInfinity(rate))
        {
            Log.Error($"PedestriansAISpawner on '{Owner.Path}': the {kind} spawn rate {rate} is not a positive number of seconds; it spawns once.");
            yield break;
        }

        while (true)
        {
            yield return Wait.Seconds(rate);
            spawn();
        }
    }

    private AIActionPoint? GetRandomSpawnPoint()
    {
        var count = _spawnPoints.Count;
        return count == 0 ? null : _spawnPoints[Math.Clamp(Draw(count), 0, count - 1)];
    }

    // Switched off, placed at the point, and left off for the caller to brief before it wakes.
    private static SceneObject? Take(PoolingSystem pool, string name, AIActionPoint point)
    {
        var item = pool.GetPooledItem(name);
        if (item == null)
        {
            return null;
        }

        item.SetParent(pool.Owner);
        item.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
        return item;
    }
}
