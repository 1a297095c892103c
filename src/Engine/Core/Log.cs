namespace Deskwork.Engine;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>
/// The game's log: plain lines and error lines, to the console and, once <see cref="OpenFile"/> was called,
/// to a file. Safe to call from any thread, and it never throws for a file it cannot write: a full disk, a
/// removed folder or a read-only file is said once on the console with the reason, lines keep going to the
/// console, and every following line tries the file again, so file logging resumes as soon as it can.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    [ProcessWide("the log file the host opened for the whole run")]
    private static StreamWriter? _file;

    // Why the file cannot be written right now, and how many lines missed it since.
    [ProcessWide("why the log file could not be written, until it can again")]
    private static string? _fileFailure;
    [ProcessWide("lines the log file missed while it could not be written")]
    private static int _missedLines;

    /// <summary>Called for every line after it was written; tests listen here.</summary>
    public static event Action<LogLevel, string>? Written;

    /// <summary>Name of the log file in the player's data folder.</summary>
    public const string FileName = "deskwork.log";

    /// <summary>The file lines go to, when one is open (also while it cannot be written).</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Whether lines also go to the console (the test host turns this off to keep output readable).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Opens the log file for appending; tests put a disk of their own here.</summary>
    internal static Func<string, Stream> OpenStream { get; set; } = DefaultOpenStream;

    public static void Line(string message) => Write(LogLevel.Info, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>
    /// An error whose <paramref name="detail"/> (a stack trace) goes to the file only: the console gets the one
    /// line a player can act on.
    /// </summary>
    public static void Error(string message, string detail) => Write(LogLevel.Error, message, detail);

    /// <summary>
    /// A failure in <paramref name="context"/>: a store failure is one line a player can act on (its trace goes
    /// to the file only); anything else is a fault in the game and is logged whole.
    /// </summary>
    public static void Fault(string context, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (exception is StoreException or DataFolderInUseException)
        {
            Write(LogLevel.Error, $"{context}: {exception.Message}", exception.ToString());
        }
        else
        {
            Write(LogLevel.Error, $"{context}: {exception}", null);
        }
    }

    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (exception is StoreException)
        {
            Write(LogLevel.Error, exception.Message, exception.ToString());
        }
        else
        {
            Write(LogLevel.Error, exception.ToString(), null);
        }
    }

    /// <summary>Appends every following line to <paramref name="path"/>, creating its folder when it can.</summary>
    public static void OpenFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        string? notice;
        lock (Gate)
        {
            DropFile();
            FilePath = full;
            _fileFailure = null;
            _missedLines = 0;
            notice = TryOpen();
        }

        Notify(notice);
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
            DropFile();
            FilePath = null;
            _fileFailure = null;
            _missedLines = 0;
        }
    }

    private static void Write(LogLevel level, string message, string? detail)
    {
        message ??= string.Empty;
        var stamp = Stamp();
        var line = level == LogLevel.Error ? $"{stamp} ERROR {message}" : $"{stamp} {message}";
        string? notice;
        lock (Gate)
        {
            if (ToConsole)
            {
                ToConsoleOf(level, line);
            }

            notice = ToFile(detail == null ? line : line + Environment.NewLine + detail);
        }

        Notify(notice);
        Written?.Invoke(level, message);
    }

    /// <summary>Writes to the file when there is one; returns a notice when the file just failed or recovered.</summary>
    private static string? ToFile(string text)
    {
        if (FilePath == null)
        {
            return null;
        }

        if (_file == null)
        {
            var failed = TryOpen();
            if (_file == null)
            {
                _missedLines++;
                return failed;
            }
        }

        string? recovered = null;
        try
        {
            if (_fileFailure != null)
            {
                recovered = $"The log file '{FilePath}' can be written again; {_missedLines} line(s) before this went to the console only.";
                _file!.WriteLine($"{Stamp()} {recovered}");
            }

            _file!.WriteLine(text);
            _fileFailure = null;
            _missedLines = 0;
            return recovered;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            DropFile();
            _missedLines++;
            return Failed(e);
        }
    }

    /// <summary>Opens <see cref="FilePath"/>; on failure returns the notice to give (only for the first failure in a row).</summary>
    private static string? TryOpen()
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            _file = new StreamWriter(OpenStream(FilePath!)) { AutoFlush = true };
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            DropFile();
            return Failed(e);
        }
    }

    private static string? Failed(Exception e)
    {
        if (_fileFailure != null)
        {
            return null;
        }

        _fileFailure = e.Message;
        return $"The log file '{FilePath}' cannot be written ({e.Message}); lines go to the console only until it can be written again.";
    }

    /// <summary>Says on the console that the file failed or recovered (a recovery is in the file too).</summary>
    private static void Notify(string? notice)
    {
        if (notice == null)
        {
            return;
        }

        lock (Gate)
        {
            if (ToConsole)
            {
                ToConsoleOf(LogLevel.Error, $"{Stamp()} ERROR {notice}");
            }
        }

        Written?.Invoke(LogLevel.Error, notice);
    }

    private static void ToConsoleOf(LogLevel level, string line)
    {
        try
        {
            (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
        }
        catch (IOException)
        {
            // A closed console (the launcher went away) must not stop the game either.
        }
    }

    private static void DropFile()
    {
        var file = _file;
        _file = null;
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What did not reach the disk was said on the console already.
        }
    }

    // Unbuffered below the writer: after a failed write nothing is left behind to fail again on close.
    internal static FileStream DefaultOpenStream(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    private static string Stamp()
    {
        return WallClock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
    }
}
