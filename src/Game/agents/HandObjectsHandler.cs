using Deskwork.Engine;

/// <summary>
/// The objects a character can hold (a cup, a tablet, a box…), sitting at its rig's hand attach points so they
/// follow the hands in every pose. When the character wakes each hand object is put in its hand: the object of the
/// scene it names, or one built from primitives; a character cloned from an awake one finds its own copies there.
/// At start each shows as its record says; then at most one shows at a time.
/// </summary>
public sealed class HandObjectsHandler : Component
{
    [Authored]
    private List<HandObject> _handObjects = [];

    /// <summary>The rig whose hands hold the objects; the first one on this object, below it or above it when not given.</summary>
    [Authored]
    private CharacterRig? _rig;

    private SceneObject?[] _objects = [];

    public IReadOnlyList<HandObject> handObjects => _handObjects;

    /// <summary>Shows only the hand objects named <paramref name="name"/> when <paramref name="disableAll"/> is set; with it clear, none.</summary>
    public void ChangeHandObject(string name, bool disableAll)
    {
        for (var i = 0; i < _objects.Length; i++)
        {
            _objects[i]?.SetActive(disableAll && _handObjects[i].name == name);
        }
    }

    /// <summary>Shows only the hand object number <paramref name="id"/>, or none when <paramref name="disableAll"/> is set.</summary>
    public void ChangeHandObject(int id, bool disableAll)
    {
        for (var i = 0; i < _objects.Length; i++)
        {
            _objects[i]?.SetActive(!disableAll && i == id);
        }
    }

    /// <summary>The object of the first hand object named <paramref name="name"/>, or null.</summary>
    public SceneObject? GetHandObject(string name)
    {
        var i = _handObjects.FindIndex(h => h.name == name);
        return i >= 0 && i < _objects.Length ? _objects[i] : null;
    }

    protected override void Awake()
    {
        _rig ??= GetComponentInChildren<CharacterRig>(includeInactive: true) ?? GetComponentInParent<CharacterRig>();
        _objects = new SceneObject?[_handObjects.Count];
        if (_rig == null)
        {
            if (_handObjects.Count > 0)
            {
                Log.Error($"HandObjectsHandler on '{Owner.Path}' finds no CharacterRig to hold its {_handObjects.Count} hand objects; none shows.");
            }

            return;
        }

        for (var i = 0; i < _handObjects.Count; i++)
        {
            _objects[i] = Place(_handObjects[i]);
        }
    }

    protected override void Start()
    {
        for (var i = 0; i < _objects.Length; i++)
        {
            _objects[i]?.SetActive(_handObjects[i].enableOnStart);
        }
    }

    private SceneObject? Place(HandObject record)
    {
        var attach = (record.hand == HandSide.Left ? _rig!.LeftHandAttach : _rig!.RightHandAttach).Owner;
        if (!string.IsNullOrEmpty(record.name) && attach.Find(record.name) is { } already)
        {
            return already;
        }

        var given = record.handObject;
        if (given != null && !IsMine(given))
        {
            // A clone of a template that never woke: the record still points into the template.
            given = Owner.SelfAndDescendants().FirstOrDefault(o => o.Name == record.handObject!.Name);
        }

        if (given != null)
        {
            given.SetParent(attach);
            given.Name = string.IsNullOrEmpty(record.name) ? given.Name : record.name;
            return given;
        }

        if (record.shape != HandObjectShape.None)
        {
            return HandObjectModels.Build(record.shape, attach, string.IsNullOrEmpty(record.name) ? record.shape.ToString() : record.name);
        }

        Log.Error($"HandObjectsHandler on '{Owner.Path}': the hand object '{record.name}' has neither an object nor a shape; it never shows.");
        return null;
    }

    private bool IsMine(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == Owner)
            {
                return true;
            }
        }

        return false;
    }
}
