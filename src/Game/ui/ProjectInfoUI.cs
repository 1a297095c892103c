using Deskwork.Engine;
using Deskwork.Engine.UI;

/// <summary>One project's product counter in the display: its panel, how full a truck load is, and the count.</summary>
public sealed class ProjectInfoUI
{
    public SceneObject? parrent;

    public Slider? progressSlider;

    public Text? statsText;
}
