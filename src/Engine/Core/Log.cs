namespace Deskwork.Engine;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>
/// The game's log: plain lines and error lines, to the console and, once <see cref="OpenFile"/> was called,
/// to a file. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Called for every line after it was written; tests listen here.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Name of the log file in the player's data folder.</summary>
    public const string FileName = "deskwork.log";

    /// <summary>The file lines go to, when one is open.</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Whether lines also go to the console (the test host turns this off to keep output readable).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Line(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, exception.ToString());
    }

    /// <summary>Appends every following line to <paramref name="path"/>, creating its folder.</summary>
    public static void OpenFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        lock (Gate)
        {
            _file?.Dispose();
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = path;
        }
    }

    /// <summary>Appends every following line to <see cref="FileName"/> in <paramref name="folder"/>; returns its path.</summary>
    public static string OpenFileIn(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(folder, FileName);
        OpenFile(path);
        return path;
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        var stamp = WallClock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        var line = level == LogLevel.Error ? $"{stamp} ERROR {message}" : $"{stamp} {message}";
        lock (Gate)
        {
            if (ToConsole)
            {
                (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
            }

            _file?.WriteLine(line);
        }

        Written?.Invoke(level, message);
    }
}
