using Deskwork.Engine;

/// <summary>
/// Puts its object at authored places when a sequence says so: at the start of a cut scene, or where one ends.
/// </summary>
public sealed class TimelineAIHandler : Component
{
    /// <summary>The places, each a position and a facing.</summary>
    [Authored]
    private List<SceneObject> _targetPositions = [];

    /// <summary>The object's navigation agent, which drops its path when the object is put somewhere.</summary>
    [Authored]
    private NavigationAgent? _agent;

    /// <summary>Puts the object at the position and rotation of entry <paramref name="id"/>.</summary>
    public void SetPosition(int id)
    {
        if (id < 0 || id >= _targetPositions.Count || _targetPositions[id] == null)
        {
            Log.Error($"TimelineAIHandler on '{Owner.Path}' has no position {id} (it has {_targetPositions.Count}); the object stays where it is.");
            return;
        }

        var target = _targetPositions[id].Transform;
        _agent?.ResetPath();
        Transform.SetPositionAndRotation(target.Position, target.Rotation);
    }

    /// <summary>Bound to a sequence's last signal; the object stays where the sequence left it.</summary>
    public void OnEnd()
    {
    }
}
