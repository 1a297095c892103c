using System.Collections;
using Deskwork.Engine;

/// <summary>
/// A designer: takes any sticker off its getting desk, works on it, and pins it on the desk of the sticker's
/// project. While that desk's room is not open yet it keeps the work, shows a warning and waits at its place.
/// </summary>
public sealed class DesignerBrain : DeskWorkerBrain
{
    public const string TutorialName = "main_designer";

    /// <summary>The destination desk of each project, by project id.</summary>
    [Authored]
    private List<Desk> _settingDesks = [];

    protected override string TutorialScenarioName => TutorialName;

    protected override int TutorialWorkStep => 2;

    // A designer's monitors show its work in every state, and their idle set while it waits.
    protected override void SwitchMonitorsOn(ScreenAnimatedHandler screens, AIActionPoint point) =>
        screens.EnableMonitors(currentAgentState == AIAgentState.WaitWork ? point.screenIdleAnimationId : 0);

    protected override IEnumerator MainRoutine()
    {
        var target = _settingDesks.Count > 0 ? _settingDesks[0] : null;
        while (true)
        {
            yield return RestIfTired();
            yield return FindWork(desk => desk.GetFreeSticker(), () => target = DeskFor(_currentSticker!.projectId));
            var sticker = _currentSticker!;
            ShowStatus(_brainReferenceData?.takeIcon);
            ShowWarning(!IsOpen(target));
            TakeStickerOffDesk();
            ChangeAgentState(AIAgentState.Work, GetWorkTime(sticker.projectId), string.Empty, string.Empty);
            yield return UntilDone();

            if (target?.setWorkPoint is not { } setPoint)
            {
                Log.Error($"The designer '{Owner.Path}' has no desk with a set-work point for project {sticker.projectId}; its work on it is dropped.");
                _currentSticker = null;
                continue;
            }

            ShowWarning(!IsOpen(target));
            while (!IsOpen(target))
            {
                if (currentAgentState != AIAgentState.WaitWork)
                {
                    ChangeAgentState(AIAgentState.WaitWork, 0f, WaitWorkAnimation, string.Empty);
                }

                yield return Wait.Seconds(1f);
            }

            ShowWarning(false);
            ShowStatus(_brainReferenceData?.iterationDoneIcon);
            SetActionPoint(AIAgentState.SetWork, setPoint);
            ChangeAgentState(AIAgentState.SetWork, 0f, string.Empty, string.Empty);
            yield return UntilDone();

            ShowStatus(_brainReferenceData?.passedIcon);
            target.AddSticker(sticker.projectId);
            _currentSticker = null;
            EndTutorialStepAfterDelivery();
        }
    }

    // A closed room may leave its board switched on, so the room's own state counts too.
    private static bool IsOpen(Desk? desk)
    {
        if (desk == null)
        {
            return true;
        }

        if (!desk.Owner.ActiveInHierarchy)
        {
            return false;
        }

        var room = desk.GetComponentInParent<RoomHandler>();
        return room == null || GameManager.Instance?.GetRoomHandler(room.id) != room || room.IsOpen();
    }

    private Desk? DeskFor(int projectId) => projectId >= 0 && projectId < _settingDesks.Count ? _settingDesks[projectId] : null;
}
