using Deskwork.Engine;
using Deskwork.Engine.Platform;

/// <summary>
/// Passes named haptic effects to the platform's haptics while the player has them switched on (a setting).
/// A platform without haptics logs the effect and does nothing.
/// </summary>
public sealed class TapticHandler : Component
{
    private static TapticHandler? _instance;
    /// <summary>Switched by the settings screen; on by default.</summary>
    [Authored]
    private bool _isEnabled = true;

    public static TapticHandler? Instance => SingleInstance.Find(ref _instance);

    public bool IsEnabled => _isEnabled;

    /// <summary>Plays the effect named <paramref name="type"/> ("Light", "Success", …, or its number).</summary>
    public void TriggerTaptic(string type)
    {
        if (!Enum.TryParse<HapticTypes>(type, ignoreCase: false, out var kind) || !Enum.IsDefined(kind))
        {
            Log.Error($"TapticHandler: there is no haptic effect '{type}', so none is played.");
            return;
        }

        Play(kind);
    }

    /// <summary>Switches haptics on or off and plays a selection effect (felt only when switched on).</summary>
    public void ChangeState(bool enable)
    {
        _isEnabled = enable;
        Play(HapticTypes.Selection);
    }

    private void Play(HapticTypes kind)
    {
        if (_isEnabled)
        {
            PlatformServices.Haptics.Play(kind.ToString());
        }
    }
}
