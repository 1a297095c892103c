using Deskwork.Engine;

public partial class AIMovement
{
    /// <summary>
    /// Cuts the running state routine short where it is, settling included; the point it held stays held until
    /// the brain releases it (a customer called from its chair does so at once).
    /// </summary>
    protected void StopStateRoutine()
    {
        StopRoutine(_stateRoutine);
        _stateRoutine = null;
        Tweens.StopAll(Transform);
    }
}
