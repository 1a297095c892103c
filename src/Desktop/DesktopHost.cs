using Deskwork.Engine;

namespace Deskwork.Desktop;

/// <summary>Start-up of the executable: options, data folder, log, then a window or a headless run.</summary>
internal static class DesktopHost
{
    public static int Run(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        if (options.TimeCheckHost != null)
        {
            return TimeCheck.Run(options.TimeCheckHost, options.TimeCheckPort, Console.Out, Console.Error);
        }

        if (options.UnlockAll && DeveloperAids.RefuseUnlockAll(options.DataDir) is { } refusal)
        {
            Console.Error.WriteLine(refusal);
            return 2;
        }

        if (!options.Headless && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Opening a window without a display crashes inside the native library, so say it plainly first.
            Console.Error.WriteLine("deskwork: no display found (DISPLAY is not set). Run it on a desktop, under "
                + "`xvfb-run -a dotnet run --project src/Desktop`, or pass --headless.");
            return 3;
        }

        try
        {
            return options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options);
        }
        catch (Exception e) when (e is DataFolderInUseException or StoreException)
        {
            // One line the player can act on (the trace goes to the log file when one is open), in the window too.
            // A folder in use was not written at all: its log file belongs to the game that holds it.
            Log.Fault("deskwork stopped", e);
            if (!options.Headless)
            {
                StartFailureWindow.Show(options, e.Message);
            }

            return e is DataFolderInUseException ? 5 : 1;
        }
        catch (Exception e)
        {
            Log.Error($"deskwork stopped: {e}");
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
