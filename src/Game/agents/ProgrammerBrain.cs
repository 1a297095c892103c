using System.Collections;
using Deskwork.Engine;

/// <summary>
/// A web developer: takes any sticker off its getting desk, works on it, and passes it on to its setting desk;
/// without one, the work becomes one finished product of the sticker's project.
/// </summary>
public sealed class ProgrammerBrain : DeskWorkerBrain
{
    public const string TutorialName = "main_web_developers";

    /// <summary>Where the work goes next; none at the end of the line, where it becomes a product.</summary>
    [Authored]
    private Desk? _settingDesk;

    protected override string TutorialScenarioName => TutorialName;

    protected override int TutorialWorkStep => 2;

    protected override IEnumerator MainRoutine()
    {
        while (true)
        {
            yield return RestIfTired();
            yield return FindWork(desk => desk.GetFreeSticker());
            var projectId = _currentSticker!.projectId;
            ShowStatus(_brainReferenceData?.takeIcon);
            TakeStickerOffDesk();
            ChangeAgentState(AIAgentState.Work, GetWorkTime(projectId), string.Empty, string.Empty);
            yield return UntilDone();

            ShowStatus(_brainReferenceData?.iterationDoneIcon);
            ChangeAgentState(AIAgentState.SetWork, 0f, string.Empty, string.Empty);
            yield return UntilDone();

            if (_settingDesk != null)
            {
                ShowStatus(_brainReferenceData?.passedIcon);
                _settingDesk.AddSticker(projectId);
            }
            else
            {
                ShowStatus(_brainReferenceData?.projectDoneIcon);
                (_gameManager ?? GameManager.Instance)?.PlusProduct(projectId);
            }

            _currentSticker = null;
            EndTutorialStepAfterDelivery();
        }
    }
}
