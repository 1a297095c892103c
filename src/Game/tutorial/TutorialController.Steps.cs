using System.Collections;
using System.Globalization;
using Deskwork.Engine;

public sealed partial class TutorialController
{
    /// <summary>Starts the named scenario, or the first one after it in the chain that is not done.</summary>
    public void StartTutorial(string tutorialName)
    {
        var scenario = GetTutorialScenario(tutorialName);
        if (scenario == null)
        {
            Log.Error($"There is no tutorial scenario '{tutorialName}' in the chain, so none starts.");
            return;
        }

        while (scenario != null)
        {
            _currentTutorialScenario = scenario;
            if (!isEnable)
            {
                scenario.isDone = true;
                return;
            }

            if (scenario.tutorialStateSaved >= scenario.GetLastTutorialStepId())
            {
                scenario.isDone = true;
            }

            if (!scenario.isDone)
            {
                _canUseTutorial = true;
                if (scenario.tutorialState == 0)
                {
                    Analytics.NewDesignEvent(StartEventPrefix + scenario.name, 1);
                }

                _tutorialUI?.ChangeTutorialEnableState(true, true);
                UpdateTutorial(scenario.name);
                return;
            }

            scenario = GetNextTutorialScenario();
        }
    }

    /// <summary>Ends the current scenario when its last step is done, else shows its next step.</summary>
    public void UpdateTutorial(string tutorialName)
    {
        if (!isEnable || _currentTutorialScenario is not { } scenario)
        {
            return;
        }

        if (!scenario.isDone && (scenario.tutorialState >= scenario.GetLastTutorialStepId() || scenario.GetLastTutorialStep() is not { isChecked: false }))
        {
            scenario.isDone = true;
            EndTutorial(tutorialName);
            return;
        }

        ShowNextStep(scenario);
    }

    /// <summary>Ends the current scenario's first open step; for the controls of the tutorial popups.</summary>
    public void EndTutoralStepSimple() => EndTutorialStep(string.Empty, -1, false, true);

    /// <summary>Ends a step of the named scenario (the current one when the name is empty).</summary>
    public void EndTutorialStep(string tutorialName, int pathId, bool mainStep, bool isChecked)
    {
        var scenario = string.IsNullOrEmpty(tutorialName) ? _currentTutorialScenario : GetTutorialScenario(tutorialName);
        if (scenario == null)
        {
            if (!string.IsNullOrEmpty(tutorialName))
            {
                Log.Error($"There is no tutorial scenario '{tutorialName}' in the chain, so no step of it ends.");
            }

            return;
        }

        EndTutorialStep(scenario, pathId, mainStep, isChecked);
    }

    /// <summary>
    /// Ends step <paramref name="pathId"/> of <paramref name="tutorialScenario"/>, its first open main step
    /// (<paramref name="mainStep"/>), or its first open step (−1). Main-step calls work while the tutorial waits
    /// or another scenario runs; others only while a scenario runs. A completed main step is kept at once.
    /// </summary>
    public void EndTutorialStep(TutorialScenario tutorialScenario, int pathId, bool mainStep, bool isChecked)
    {
        ArgumentNullException.ThrowIfNull(tutorialScenario);
        if (!isEnable || (!_canUseTutorial && !mainStep))
        {
            return;
        }

        if (tutorialScenario.GetLastTutorialStep() is { isChecked: false })
        {
            if (pathId != -1 || mainStep)
            {
                var step = mainStep ? GetCurrentTutorialMainStep(tutorialScenario) : StepAt(tutorialScenario, pathId);
                if (step != null)
                {
                    Check(tutorialScenario, step, isChecked);
                }
            }
            else if (GetCurrentTutorialStep(tutorialScenario) is { } step)
            {
                Check(tutorialScenario, step, isChecked);
                step.ChangeDeactivateObjectsState(true);
            }
        }

        if (tutorialScenario == _currentTutorialScenario)
        {
            UpdateTutorial(tutorialScenario.name);
        }
    }

    /// <summary>Finishes the scenario, keeps that at once, hides the tutorial and starts the next scenario.</summary>
    public void EndTutorial(string tutorialName)
    {
        var scenario = GetTutorialScenario(tutorialName);
        if (scenario == null)
        {
            Log.Error($"There is no tutorial scenario '{tutorialName}' in the chain, so none ends.");
            return;
        }

        scenario.tutorialState = scenario.GetLastTutorialStepId();
        scenario.tutorialStateSaved = scenario.tutorialState;
        scenario.isDone = true;
        _canUseTutorial = false;
        StopDelay();
        SaveState(scenario);
        HideTutorial();
        Log.Line($"Tutorial '{scenario.name}' is done.");
        Analytics.NewDesignEvent(EndEventPrefix + scenario.name, 1);
        EventHandler.OnTutorialEndEvent();
        if (GetNextTutorialScenario() is { } next)
        {
            StartTutorial(next.name);
        }
    }

    /// <summary>Marks every scenario done for this run and hides the tutorial; nothing is kept, so a later start sees the stored states again.</summary>
    public void EndAllTutorials()
    {
        foreach (var scenario in _tutorialScenarios)
        {
            scenario.tutorialState = scenario.GetLastTutorialStepId();
            scenario.isDone = true;
        }

        _canUseTutorial = false;
        StopDelay();
        HideTutorial();
    }

    private void ShowNextStep(TutorialScenario scenario)
    {
        if (_tutorialUI is { IsActiveAndEnabled: true } ui)
        {
            ui.StartRoutine(ui.DoBackgroundFadeIn(0f, false));
        }

        EventHandler.OnTutorialStepStartEvent();
        if (scenario.waitTime > 0f)
        {
            HideTutorial();

            // A step ended during the wait shows nothing new; the wait that runs stays the one to stop.
            if (_delayRoutine is { IsRunning: true })
            {
                return;
            }

            if (IsActiveAndEnabled)
            {
                _delayRoutine = StartRoutine(Delay(scenario));
            }
            else
            {
                Log.Error($"The tutorial controller on '{Owner.Path}' is switched off, so scenario '{scenario.name}' cannot wait its {scenario.waitTime} s.");
            }

            return;
        }

        if (!_canUseTutorial)
        {
            _tutorialUI?.ChangeMaskEnableState(false);
            HideHand();
            return;
        }

        if (GetCurrentTutorialStep(scenario) is not { } step)
        {
            return;
        }

        if (step.closeUI)
        {
            _uiPanelsController?.CloseWindows();
        }

        Log.Line($"Tutorial '{scenario.name}': step {GetTutorialStepId(scenario, step)} of {scenario.tutorialPaths.Count}.");
        step.ChangeDeactivateObjectsState(false);
        var text = step.GetDescription();
        _tutorialUI?.ChangePopup(text.Length > 0, step.popupId, text);
        PointHand(!step.isGlobalObject && step.targetObjectName.Length > 0, step.rightThumb, step.targetObjectName);
        if (step.isGlobalObject && _tutorialUI != null)
        {
            _tutorialUI.ChangeMaskEnableState(true);
            if (_tutorialUI.IsActiveAndEnabled)
            {
                _tutorialUI.StartRoutine(_tutorialUI.DoBackgroundFadeOut(0f));
            }
        }
    }

    private void PointHand(bool enable, bool right, string targetName)
    {
        if (enable && _currentTarget != null && _currentTarget.Name == targetName)
        {
            return;
        }

        _tutorialUI?.ChangeTutorialEnableState(enable, right);
        if (string.IsNullOrEmpty(targetName))
        {
            return;
        }

        var target = FindActive(targetName);
        if (target == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, MissingTargetMessage, targetName));
            return;
        }

        _currentTarget = target;
        if (_tutorialUI != null)
        {
            _tutorialUI._currentTarget = target;
        }
    }

    // A hidden hand points at nothing, so the next step that names the same target shows it again.
    private void HideHand()
    {
        _tutorialUI?.ChangeTutorialEnableState(false, _tutorialUI.right);
        _currentTarget = null;
    }

    private void HideTutorial()
    {
        _tutorialUI?.ChangePopup(false, 0, string.Empty);
        _tutorialUI?.ChangeMaskEnableState(false);
        HideHand();
    }

    private IEnumerator Delay(TutorialScenario scenario)
    {
        if (!_canUseTutorial)
        {
            yield break;
        }

        _canUseTutorial = false;
        yield return Wait.Seconds(scenario.waitTime);
        _delayRoutine = null;
        scenario.waitTime = 0f;
        _canUseTutorial = true;
        if (_currentTutorialScenario != null)
        {
            UpdateTutorial(_currentTutorialScenario.name);
        }
    }

    // A scenario that ends, or every one, while a wait runs must not wake the tutorial again afterwards.
    private void StopDelay()
    {
        StopRoutine(_delayRoutine);
        _delayRoutine = null;
    }

    private void Check(TutorialScenario scenario, TutorialStep step, bool isChecked)
    {
        step.isChecked = isChecked;
        if (step.mainStep)
        {
            scenario.tutorialStateSaved = GetTutorialStepId(scenario, step);
            SaveState(scenario);
        }
    }

    private static TutorialStep? StepAt(TutorialScenario scenario, int pathId)
    {
        if (pathId >= 0 && pathId < scenario.tutorialPaths.Count)
        {
            return scenario.tutorialPaths[pathId];
        }

        Log.Error($"Tutorial scenario '{scenario.name}' has no step {pathId}; it has {scenario.tutorialPaths.Count}.");
        return null;
    }

    private static SceneObject? FindActive(string name)
    {
        foreach (var scene in SceneManager.LoadedScenes)
        {
            foreach (var o in scene.AllObjects())
            {
                if (o.ActiveInHierarchy && o.Name == name)
                {
                    return o;
                }
            }
        }

        return null;
    }
}
