using System.Globalization;

namespace Deskwork.Engine;

/// <summary>
/// The running game as the platform sees it: focus, pause, quitting, the system language. The host reports
/// focus and pause changes; every enabled component hears them through its application calls.
/// </summary>
public static class Application
{
    static Application() => StaticReset.Register(Reset);

    /// <summary>Raised after the components heard of a focus change.</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Raised after the components heard of a pause change.</summary>
    public static event Action<bool>? PauseChanged;

    public static bool HasFocus { get; private set; } = true;

    public static bool IsPaused { get; private set; }

    /// <summary>True once a quit was asked for; the host ends the loop after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>The player's system culture (the game picks its language from it).</summary>
    public static CultureInfo SystemCulture { get; set; } = CultureInfo.CurrentUICulture;

    /// <summary>The version shown to the player, from the executable.</summary>
    public static string Version { get; set; } = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    public static void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        World.BroadcastApplication(c => c.OnApplicationFocus(hasFocus));
        FocusChanged?.Invoke(hasFocus);
    }

    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        World.BroadcastApplication(c => c.OnApplicationPause(paused));
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Asks the host to quit; components hear it through their quit call.</summary>
    public static void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        World.BroadcastApplication(static c => c.OnApplicationQuit());
    }

    private static void Reset()
    {
        FocusChanged = null;
        PauseChanged = null;
        HasFocus = true;
        IsPaused = false;
        QuitRequested = false;
        SystemCulture = CultureInfo.CurrentUICulture;
    }
}
