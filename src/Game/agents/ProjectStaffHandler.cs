using Deskwork.Engine;

/// <summary>
/// Shows each project's own staff (its project manager) once the project has started, and hides them while it has
/// not, so the reception holds only the managers of projects that bring work. Looks twice a second: a project
/// starts rarely, and a manager who turns up half a second late changes nothing.
/// </summary>
public sealed class ProjectStaffHandler : Component
{
    private const float CheckInterval = 0.5f;

    /// <summary>By project id.</summary>
    [Authored]
    private List<SceneObject> _projectStaff = [];

    private float _untilCheck;

    protected override void Start() => Refresh();

    protected override void Update()
    {
        _untilCheck -= Time.DeltaTime;
        if (_untilCheck <= 0f)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        _untilCheck = CheckInterval;
        var saves = SaveManager.Instance;
        for (var id = 0; id < _projectStaff.Count; id++)
        {
            var started = saves?.GetProjectData(id) is { level: > 0 };
            if (_projectStaff[id] is { } staff && staff.ActiveSelf != started)
            {
                staff.SetActive(started);
            }
        }
    }
}
