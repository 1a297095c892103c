using System.Diagnostics;
using System.Reflection;

namespace Deskwork.Desktop.Tests;

/// <summary>
/// Starts the built game as a player would: on the display when there is one, else inside a virtual X server
/// (<c>xvfb-run</c>) when that is installed. <see cref="SkipReason"/> says why a window cannot be had here.
/// </summary>
public static class GameProcess
{
    public static readonly string Executable = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameExecutable").Value!;

    private static readonly string? XvfbRun = FindOnPath("xvfb-run");
    private static readonly string? Xdotool = FindOnPath("xdotool");

    /// <summary>Null when the game can open a window here; otherwise why it cannot.</summary>
    public static string? SkipReason =>
        HasDisplay || XvfbRun != null
            ? null
            : "There is no display (DISPLAY is not set) and xvfb-run is not installed; install xvfb and xauth (.ci/run does) to run the window tests.";

    /// <summary>Null when input can be injected here (a virtual X server and xdotool); otherwise why not.</summary>
    public static string? InputSkipReason =>
        XvfbRun == null || Xdotool == null
            ? "Injecting input needs xvfb-run and xdotool (.ci/run installs both)."
            : HasDisplay
                ? "Input is injected only inside a virtual X server, never on a real desktop where it would move the pointer."
                : null;

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Runs the game in a window with <paramref name="args"/> and waits for it to end.</summary>
    public static Result RunWindowed(params string[] args) => RunWindowed(new Dictionary<string, string>(), args);

    /// <summary>Runs the game in a window with extra environment variables.</summary>
    public static Result RunWindowed(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        RunWindowedAt(Executable, environment, args);

    /// <summary>Runs a copy of the game (a folder laid out as the build's, its assets changed) in a window.</summary>
    public static Result RunWindowedAt(string executable, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        if (SkipReason is { } reason)
        {
            throw new InvalidOperationException(reason);
        }

        return HasDisplay
            ? Run(Dotnet, [executable, .. args], environment: environment)
            : Run(XvfbRun!, ["-a", "-s", "-screen 0 1280x720x24", Dotnet, executable, .. args], environment: environment);
    }

    /// <summary>
    /// Runs the game in a fresh virtual X server while <paramref name="actions"/> (xdotool commands, one a line)
    /// are played to it once its window is up; each press is held for 0.15 s, well past the two frames Raylib needs even on a busy machine, and the first one waits two seconds for the office to open.
    /// </summary>
    public static Result RunWithInput(IReadOnlyList<string> actions, params string[] args)
    {
        if (InputSkipReason is { } reason)
        {
            throw new InvalidOperationException(reason);
        }

        var script = new System.Text.StringBuilder();
        script.Append("\"$0\" \"$@\" & game=$!\n");
        script.Append("xdotool search --sync --name '^Deskwork$' >/dev/null\nsleep 2\n");
        foreach (var action in actions)
        {
            script.Append(Xdotool).Append(' ').Append(action).Append('\n');
            if (action.StartsWith("keydown", StringComparison.Ordinal) || action.StartsWith("mousedown", StringComparison.Ordinal))
            {
                script.Append("sleep 0.15\n");
            }
            else if (action.StartsWith("keyup", StringComparison.Ordinal) || action.StartsWith("mouseup", StringComparison.Ordinal))
            {
                script.Append("sleep 0.2\n");
            }
        }

        script.Append("wait $game\n");
        return Run(XvfbRun!, ["-a", "-s", "-screen 0 1280x720x24", "sh", "-c", script.ToString(), Dotnet, Executable, .. args]);
    }

    /// <summary>Runs the game without asking for a display; <paramref name="withoutDisplay"/> also hides any there is.</summary>
    public static Result RunPlain(bool withoutDisplay, params string[] args) =>
        Run(Dotnet, [Executable, .. args], withoutDisplay);

    /// <summary>Runs another copy of the game's files, without a display.</summary>
    public static Result RunPlain(string executable, params string[] args) => Run(Dotnet, [executable, .. args], withoutDisplay: true);

    /// <summary>Runs the game without a display and with extra environment variables.</summary>
    public static Result RunPlainWith(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Run(Dotnet, [Executable, .. args], withoutDisplay: true, environment);

    /// <summary>
    /// Starts the game without a window and returns once it printed a line (on either stream) containing
    /// <paramref name="ready"/>; the caller ends it or waits for it.
    /// </summary>
    public static RunningGame StartHeadless(string ready, params string[] args) => new(Dotnet, [Executable, "--headless", .. args], ready);

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static Result Run(string program, string[] args, bool withoutDisplay = false, IReadOnlyDictionary<string, string>? environment = null)
    {
        if (!File.Exists(Executable))
        {
            throw new FileNotFoundException($"The game was not built at '{Executable}'.");
        }

        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within two minutes: {program} {string.Join(' ', args)}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);

    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit code {ExitCode}\n--- output ---\n{Output}\n--- errors ---\n{Error}";
    }
}
