public sealed partial class ReceptionistBrain
{
    public void OnSpeedBoosterStart(string typeName, string eventKey, float speedMultiliper)
    {
        if (!string.IsNullOrEmpty(eventKey) && eventKey != _characterTypeName)
        {
            return;
        }

        _onBoost = true;
        _currentBoostTypeName = eventKey ?? string.Empty;
        SetPace(speedMultiliper);
        _uiIndicatorAI?.ChangeProgressColor(_brainReferenceData.boostFillColor);
        if (_boosterParticles != null)
        {
            _boosterParticles.Emitting = true;
        }

        _uiIndicatorAI?.OnBoost(true);
    }

    public void OnSpeedBoosterEnd(string eventKey)
    {
        if ((!string.IsNullOrEmpty(eventKey) && eventKey != _characterTypeName)
            || (!string.IsNullOrEmpty(_currentBoostTypeName) && _currentBoostTypeName != eventKey))
        {
            return;
        }

        _onBoost = false;
        _currentBoostTypeName = string.Empty;
        SetPace(1f);
        var data = _brainReferenceData;
        switch (currentAgentState)
        {
            case AIAgentState.Eat:
                _uiIndicatorAI?.ChangeProgressColor(data.eatFillColor);
                break;
            case AIAgentState.Chill:
                _uiIndicatorAI?.ChangeProgressColor(data.chillFillColor);
                break;
            case AIAgentState.Work:
                _uiIndicatorAI?.ChangeProgressColor(data.workFillColor);
                break;
            default:
                break;
        }

        if (_boosterParticles != null)
        {
            _boosterParticles.Emitting = false;
        }

        _uiIndicatorAI?.OnBoost(false);
    }

    // Walking and animating faster at once; a running action keeps the length it started with.
    private void SetPace(float multiplier)
    {
        ChangeSpeedMultiliper(multiplier);
        if (_uiIndicatorAI != null)
        {
            _uiIndicatorAI.speedMultiliper = _speedMultiliper;
        }
    }
}
