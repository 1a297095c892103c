using Deskwork.Engine;

/// <summary>
/// The look of a customer, a pedestrian or a car, drawn from several: either model objects of which one shows at a
/// time, or, for a person, looks under assets/animation/looks put on its rig (cheaper than a rig per look).
/// </summary>
public sealed class ModelSkinHandler : Component
{
    [Authored]
    private List<SceneObject> _models = [];

    /// <summary>Looks for the rig, used when there are no model objects.</summary>
    [Authored]
    private List<string> _looks = [];

    [Authored]
    private CharacterRig? _rig;

    /// <summary>The model object showing, or null (a person dressed from <see cref="_looks"/>).</summary>
    public SceneObject? currentActiveModel;

    public IReadOnlyList<SceneObject> models => _models;

    /// <summary>The name of the look the rig wears from the list, or null.</summary>
    public string? CurrentLook { get; private set; }

    /// <summary>Draws the next model from 0 up to the count given; a test puts its own draw here.</summary>
    internal Func<int, int> Draw { get; set; } = Random.Shared.Next;

    /// <summary>Shows only the model named <paramref name="name"/> (or puts on the look of that name).</summary>
    public void ChangeModel(string name)
    {
        var i = _models.FindIndex(m => m != null && m.Name == name);
        if (i >= 0)
        {
            Show(i);
            return;
        }

        var look = _looks.IndexOf(name);
        if (look >= 0)
        {
            Dress(look);
            return;
        }

        Log.Error($"ModelSkinHandler on '{Owner.Path}' has no model or look '{name}'; the look stays.");
    }

    /// <summary>Shows a model (or puts on a look) drawn at random.</summary>
    public void ChangeModelRandom()
    {
        if (_models.Count > 0)
        {
            Show(Math.Clamp(Draw(_models.Count), 0, _models.Count - 1));
        }
        else if (_looks.Count > 0)
        {
            Dress(Math.Clamp(Draw(_looks.Count), 0, _looks.Count - 1));
        }
    }

    private void Show(int index)
    {
        for (var i = 0; i < _models.Count; i++)
        {
            _models[i]?.SetActive(i == index);
        }

        currentActiveModel = _models[index];
    }

    private void Dress(int index)
    {
        _rig ??= GetComponentInChildren<CharacterRig>();
        if (_rig == null)
        {
            Log.Error($"ModelSkinHandler on '{Owner.Path}' has looks but no CharacterRig to dress.");
            return;
        }

        try
        {
            _rig.ApplyLook(AnimationAssets.LoadLook(_looks[index]));
            CurrentLook = _looks[index];
        }
        catch (DataAssetException e)
        {
            Log.Error($"ModelSkinHandler on '{Owner.Path}': {e.Message}; the look stays.");
        }
    }
}
