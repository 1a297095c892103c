using System.Collections;
using Deskwork.Engine;

/// <summary>
/// A project manager: takes the stickers of its own project off its getting desk, works on them, and pins one
/// of the project on its setting desk once every room of the project's production line is open. Until then it
/// keeps the work, shows a warning and waits at its place, looking again every second.
/// </summary>
public sealed class ProjectManagerBrain : DeskWorkerBrain
{
    public const string TutorialName = "main_projects";

    /// <summary>The project it manages.</summary>
    [Authored]
    private int _projectId;

    [Authored]
    private Desk? _settingDesk;

    public int projectId => _projectId;

    protected override string TutorialScenarioName => TutorialName;

    protected override int TutorialWorkStep => 3;

    protected override int WorkProjectId => _projectId;

    protected override IEnumerator MainRoutine()
    {
        while (true)
        {
            yield return RestIfTired();
            yield return FindWork(desk => desk.GetFreeStickerByProject(_projectId));
            ShowStatus(_brainReferenceData?.takeIcon);
            ShowWarning(!IsPipelineReady());

            // Once off the desk the sticker is the manager's work, not a thing it carries.
            TakeStickerOffDesk();
            _currentSticker = null;
            ChangeAgentState(AIAgentState.Work, GetWorkTime(_projectId), string.Empty, string.Empty);
            yield return UntilDone();

            ShowWarning(!IsPipelineReady());
            while (!IsPipelineReady())
            {
                if (currentAgentState != AIAgentState.WaitWork)
                {
                    ChangeAgentState(AIAgentState.WaitWork, 0f, WaitWorkAnimation, string.Empty);
                }

                yield return Wait.Seconds(1f);
            }

            ShowWarning(false);
            ShowStatus(_brainReferenceData?.iterationDoneIcon);
            ChangeAgentState(AIAgentState.SetWork, 0f, string.Empty, string.Empty);
            yield return UntilDone();

            ShowStatus(_brainReferenceData?.passedIcon);
            if (_settingDesk == null)
            {
                Log.Error($"The project manager '{Owner.Path}' has no setting desk; its work on project {_projectId} goes nowhere.");
            }
            else
            {
                _settingDesk.AddSticker(_projectId);
            }

            EndTutorialStepAfterDelivery();
        }
    }

    private bool IsPipelineReady()
    {
        var manager = _gameManager ?? GameManager.Instance;
        return manager != null && _projectId >= 0 && _projectId < manager.GetProjectsCount() && manager.GetProject(_projectId).IsPipelineReady();
    }
}
