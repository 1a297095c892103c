using Deskwork.Engine;

namespace Deskwork.Desktop;

/// <summary>A desktop has no haptics: each effect the game asks for is a log line, so its feedback can still be followed.</summary>
internal sealed class DesktopHaptics : IHaptics
{
    public void Play(HapticTypes type) => Log.Line($"Haptics: {type} (no haptics on the desktop).");
}
