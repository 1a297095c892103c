using Deskwork.Engine;

/// <summary>One project's product counter standing in the office: its object and the 3D text of the count.</summary>
public sealed class ProjectInfoInteractiveUI
{
    public SceneObject? parrent;

    public TextMesh? statsText;
}
