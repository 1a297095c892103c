using Deskwork.Engine;

/// <summary>
/// One project of the company: its settings and its level, registered in the save record when the office is
/// created. Upgrades and their waits come with the projects.
/// </summary>
public sealed class ProjectHandler : Component
{
    /// <summary>The project's settings; their id is the project id.</summary>
    [Authored]
    public ProjectSettings projectSettings = new();

    protected override void Awake()
    {
        foreach (var fault in projectSettings.Check())
        {
            Log.Error($"Project '{projectSettings.name}' (id {projectSettings.id}) on '{Owner.Path}': {fault}.");
        }

        var saveManager = SaveManager.Instance ?? throw new InvalidOperationException("No SaveManager is loaded; the office needs the start scene first.");
        var id = projectSettings.id;
        saveManager.SetProjectData(id, new ProjectWrapper(id, 0, 0));
    }
}
