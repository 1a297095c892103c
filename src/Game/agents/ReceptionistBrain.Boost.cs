/*
 * Applies and lifts speed boosts on the receptionist, through handlers subscribed to
 * BoosterCallbacks while it is enabled. A start passes the key and factor checks before touching
 * any state, then records the boost, sets the pace and lights the indicator and particles; a
 * matching end undoes this. ProcessAction reads the shared _onBoost to colour later actions.
 */
using Deskwork.Engine;

public sealed partial class ReceptionistBrain
{
    public void OnSpeedBoosterStart(string typeName, string eventKey, float speedMultiliper)
    {
        if (!SpeedBoosterKeys.Starts(eventKey, _characterTypeName))
        {
            return;
        }

        // GetSpeed divides by the multiplier, so a factor of 0 would make work time infinite.
        if (!SpeedBoosterKeys.IsFactor(speedMultiliper))
        {
            Log.Error($"The speed booster '{typeName}' gives a factor of {speedMultiliper}; {Owner.Path} keeps its speed.");
            return;
        }

        _onBoost = true;
        // The key decides which end counts: after a "Receptionist" start, an end with an empty key
        // is ignored.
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
        if (!SpeedBoosterKeys.Ends(eventKey, _characterTypeName, _currentBoostTypeName))
        {
            return;
        }

        _onBoost = false;
        _currentBoostTypeName = string.Empty;
        SetPace(1f);
        // Only these states have a fill colour set in ProcessAction.
        if (currentAgentState is AIAgentState.Eat or AIAgentState.Chill or AIAgentState.Work)
        {
            _uiIndicatorAI?.ChangeProgressColor(_brainReferenceData.FillColor(currentAgentState, false));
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
