using Deskwork.Engine;

public abstract partial class DeskWorkerBrain
{
    /// <summary>
    /// A speed booster for this worker's group, or for everyone (empty key), started: walking, animation and the
    /// next actions go faster; the action in hand keeps its duration. A second start overwrites the first.
    /// </summary>
    public void OnSpeedBoosterStart(string typeName, string eventKey, float speedMultiliper)
    {
        if (!SpeedBoosterKeys.Starts(eventKey, _characterTypeName))
        {
            return;
        }

        if (!SpeedBoosterKeys.IsFactor(speedMultiliper))
        {
            Log.Error($"The speed booster '{typeName}' gives a factor of {speedMultiliper}; {Owner.Path} keeps its speed.");
            return;
        }

        _onBoost = true;
        _currentBoostTypeName = eventKey ?? string.Empty;
        SetSpeedMultiliper(speedMultiliper);
        if (_brainReferenceData != null)
        {
            _uiIndicatorAI?.ChangeProgressColor(_brainReferenceData.boostFillColor);
        }

        if (_boosterParticles != null)
        {
            _boosterParticles.Emitting = true;
        }

        _uiIndicatorAI?.OnBoost(true);
    }

    /// <summary>
    /// A speed booster ended. An empty key ends any boost but one a keyed booster started; a keyed one ends its
    /// own group's boost, whoever started it.
    /// </summary>
    public void OnSpeedBoosterEnd(string eventKey)
    {
        if (!SpeedBoosterKeys.Ends(eventKey, _characterTypeName, _currentBoostTypeName))
        {
            return;
        }

        _onBoost = false;
        _currentBoostTypeName = string.Empty;
        SetSpeedMultiliper(1f);
        if (currentAgentState is AIAgentState.Eat or AIAgentState.Chill or AIAgentState.Work)
        {
            _uiIndicatorAI?.ChangeProgressColor(BarColor(currentAgentState));
        }

        if (_boosterParticles != null)
        {
            _boosterParticles.Emitting = false;
        }

        _uiIndicatorAI?.OnBoost(false);
    }

    private void SetSpeedMultiliper(float value)
    {
        ChangeSpeedMultiliper(value);
        if (_uiIndicatorAI != null)
        {
            _uiIndicatorAI.speedMultiliper = value;
        }
    }
}
