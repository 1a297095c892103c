using Deskwork.Engine;

/// <summary>
/// The reception's bookkeeping: the customers out in the scene, the chairs they wait on, handing a waiting
/// customer to a free receptionist, and the project a new customer orders, drawn by weight over the projects
/// already started.
/// </summary>
public sealed partial class ReceptionRoomManager : Component
{
    private static ReceptionRoomManager? _instance;

    /// <summary>The projects a customer may order, with the weight of each at the same index of <see cref="_projectChances"/>.</summary>
    [Authored]
    private List<ProjectHandler> _projectHandlers = [];

    [Authored]
    private List<float> _projectChances = [];

    // Reused by every draw so ordering a project makes no garbage.
    private readonly List<(int Id, float Weight)> _candidates = [];
    private float[] _weights = [];

    public static ReceptionRoomManager? Instance => SingleInstance.Find(ref _instance);

    /// <summary>A uniform value in [0, 1]; a test puts its own draw here.</summary>
    internal Func<float> Draw { get; set; } = static () => Random.Shared.NextSingle();

    /// <summary>
    /// The project id a new customer orders: one of the projects whose level is above 0, by weight; -1 while
    /// none has started.
    /// </summary>
    public int GetRandomProject()
    {
        _candidates.Clear();
        for (var i = 0; i < _projectHandlers.Count; i++)
        {
            if (_projectHandlers[i] is { level: > 0 } project)
            {
                _candidates.Add((project.id, i < _projectChances.Count ? _projectChances[i] : 0f));
            }
        }

        if (_candidates.Count == 0)
        {
            return -1;
        }

        _candidates.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        if (_weights.Length != _candidates.Count)
        {
            _weights = new float[_candidates.Count];
        }

        for (var i = 0; i < _candidates.Count; i++)
        {
            _weights[i] = _candidates[i].Weight;
        }

        return _candidates[RandomByWeight(_weights)].Id;
    }

    /// <summary>The weight project <paramref name="projectId"/> has in a customer's choice (0 for a project the reception does not offer).</summary>
    public float GetProjectChance(int projectId)
    {
        for (var i = 0; i < _projectHandlers.Count; i++)
        {
            if (_projectHandlers[i] is { } project && project.id == projectId)
            {
                return i < _projectChances.Count ? Weight(_projectChances[i]) : 0f;
            }
        }

        return 0f;
    }

    /// <summary>
    /// An index drawn with the chance of each entry's share of the sum: the first index the draw falls under,
    /// else the last. Negative or non-numbers weigh nothing; an empty array gives -1.
    /// </summary>
    public int RandomByWeight(float[] probs)
    {
        ArgumentNullException.ThrowIfNull(probs);
        var sum = 0f;
        foreach (var p in probs)
        {
            sum += Weight(p);
        }

        var r = Draw() * sum;
        for (var i = 0; i < probs.Length; i++)
        {
            var weight = Weight(probs[i]);
            if (r < weight)
            {
                return i;
            }

            r -= weight;
        }

        return probs.Length - 1;
    }

    protected override void Awake()
    {
        if (_projectChances.Count != _projectHandlers.Count)
        {
            Log.Error($"ReceptionRoomManager on '{Owner.Path}' has {_projectHandlers.Count} projects but {_projectChances.Count} chances; a project without one weighs nothing.");
        }

        for (var i = 0; i < _projectChances.Count; i++)
        {
            if (!(_projectChances[i] >= 0f) || float.IsInfinity(_projectChances[i]))
            {
                Log.Error($"ReceptionRoomManager on '{Owner.Path}': chance {i} is {_projectChances[i]}; it counts as 0.");
            }
        }
    }

    private static float Weight(float p) => p >= 0f && float.IsFinite(p) ? p : 0f;
}
