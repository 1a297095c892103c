using System.Diagnostics;
using System.Globalization;
using Deskwork.Engine;
using Deskwork.Engine.Platform;

namespace Deskwork.Desktop;

/// <summary>
/// The platform services of a Linux desktop: addresses and notifications through the desktop's own commands
/// (started directly, never through a shell), video when ffmpeg is installed, free space from the file system.
/// A desktop has no vibration, no store page to rate on and no advertising id: those say so in the log.
/// </summary>
internal sealed class DesktopPlatform : IPlatform
{
    private readonly HashSet<string> _hapticsLogged = [];
    private bool? _canDecode;

    public bool CanDecode => _canDecode ??= OnPath("ffmpeg") != null;

    public CultureInfo Culture => CultureInfo.CurrentUICulture;

    public PlatformSet Set(Deskwork.Engine.UI.ITextMeasurer? measurer) => PlatformSet.Of(this, measurer);

    public void Play(string kind)
    {
        if (_hapticsLogged.Add(kind))
        {
            Log.Line($"Haptics '{kind}': a desktop does not vibrate.");
        }
    }

    public bool Open()
    {
        Log.Line("Rating: this desktop build has no store page to rate the game on.");
        return false;
    }

    public bool Show(string title, string text) => Start("notify-send", ["--app-name=Deskwork", title, text]);

    public long? FreeBytes(string folder)
    {
        try
        {
            return new DriveInfo(Path.GetFullPath(folder)).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The free space of '{folder}' cannot be read: {e.Message}");
            return null;
        }
    }

    public string Get() => string.Empty;

    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);

        // Only web addresses: anything else (a file, a command scheme) is not the game's to open.
        if (!address.IsAbsoluteUri || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            Log.Error($"Not opening '{address}': only web addresses are opened.");
            return false;
        }

        return Start("xdg-open", [address.AbsoluteUri]);
    }

    private static bool Start(string command, string[] arguments)
    {
        var path = OnPath(command);
        if (path == null)
        {
            Log.Line($"'{command}' is not installed, so nothing is shown.");
            return false;
        }

        // Not redirected: nobody would read the pipes, and a child writing into a full one would stall.
        var start = new ProcessStartInfo(path) { UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Error($"'{command}' could not be started: {e.Message}");
            return false;
        }
    }

    private static string? OnPath(string command)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, command);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
