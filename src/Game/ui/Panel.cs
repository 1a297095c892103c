using Deskwork.Engine;

/// <summary>A window or popup that the panels controller switches on and off by its index.</summary>
public sealed class Panel
{
    /// <summary>What the authors call it; only for reading the document.</summary>
    public string panelName = "Panel Name";

    /// <summary>The object switched on and off.</summary>
    public SceneObject? panel;

    /// <summary>Plays the popup's show and hide animation; optional.</summary>
    public PopupAnimation? animator;
}
