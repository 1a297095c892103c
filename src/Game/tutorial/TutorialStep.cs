using System.Text.Json.Serialization;
using Deskwork.Engine;
using Marrowdale.Assets.Localization;

/// <summary>
/// One step of a tutorial scenario: its text, where the hand points, and what is hidden while it shows. Authored in
/// the tutorial chain; <see cref="isChecked"/> is the run's progress.
/// </summary>
public sealed class TutorialStep
{
    /// <summary>Run-time: the step is done.</summary>
    public bool isChecked;

    /// <summary>Completing this step is saved; after a restart the scenario resumes after the last saved main step.</summary>
    public bool mainStep;

    /// <summary>Key of the step's text in the text table; when empty, <see cref="description"/> is shown.</summary>
    public string _descriptionLocalizationKey = string.Empty;

    public string description = string.Empty;

    /// <summary>Close every open window when the step shows.</summary>
    public bool closeUI;

    /// <summary>No hand: the dark mask is switched on (open over the target when one is named) and the overlay fades out.</summary>
    public bool isGlobalObject;

    /// <summary>The hand comes from the right (true) or the left.</summary>
    public bool rightThumb = true;

    /// <summary>Which of the tutorial popups shows the text.</summary>
    public int popupId;

    /// <summary>Name of the active scene object to point at; empty for none.</summary>
    public string targetObjectName = string.Empty;

    /// <summary>Paths of the scene objects hidden while the step shows (the chain is data, so it names them).</summary>
    public List<string> deactivateObjectPaths = [];

    /// <summary>The objects of <see cref="deactivateObjectPaths"/>, found when the controller wakes.</summary>
    [JsonIgnore]
    public List<SceneObject> deactivateObjects = [];

    /// <summary>The localised text of the key, else the text itself, else empty.</summary>
    public string GetDescription()
    {
        if (!string.IsNullOrEmpty(_descriptionLocalizationKey))
        {
            return LocalizationTable.Localize(_descriptionLocalizationKey);
        }

        return description ?? string.Empty;
    }

    /// <summary>Shows or hides every object of <see cref="deactivateObjects"/>.</summary>
    public void ChangeDeactivateObjectsState(bool enable)
    {
        foreach (var item in deactivateObjects)
        {
            if (!item.IsDestroyed)
            {
                item.SetActive(enable);
            }
        }
    }
}
