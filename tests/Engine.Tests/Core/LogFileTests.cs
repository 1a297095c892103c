/*
 * Writes through the static Log to a real file in a temporary folder, closes and reopens it, and
 * reads the lines back, with the console switched off until Dispose restores it.
 */
using Deskwork.Engine.Tests.Storage;

namespace Deskwork.Engine.Tests.Core;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly bool _toConsole = Log.ToConsole;

    public LogFileTests() => Log.ToConsole = false;

    [Fact]
    public void Plain_and_error_lines_reach_the_log_file_in_the_data_folder_and_a_reopen_appends()
    {
        var path = Log.OpenFileIn(_folder.Path);
        Assert.Equal(Path.Combine(_folder.Path, "deskwork.log"), path);
        Log.Line("office opened");
        Log.Error("save failed");
        Log.Exception(new InvalidOperationException("broken record"));
        Log.CloseFile();
        // With no file open, this line must neither throw nor be saved up for the reopened file.
        Log.Line("after close");
        Log.OpenFileIn(_folder.Path);
        Log.Line("second run");
        Log.CloseFile();

        var lines = File.ReadAllLines(path);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} office opened$", lines[0]);
        Assert.EndsWith(" ERROR save failed", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(" ERROR System.InvalidOperationException: broken record", lines[2], StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.Contains("after close", StringComparison.Ordinal));
        // Taken from the end, so it does not matter how many lines the logged exception took.
        Assert.EndsWith(" second run", lines[^1], StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", lines[^1], StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // Closed before the folder is disposed, because Windows does not delete a file that is
        // still open.
        Log.CloseFile();
        Log.ToConsole = _toConsole;
        _folder.Dispose();
    }
}
