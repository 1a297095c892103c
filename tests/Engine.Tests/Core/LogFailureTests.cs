/*
 * Drives the static Log against a disk that can be switched to full. The constructor points
 * Log.OpenStream at that disk and Console.Error at a StringWriter, so each test can compare what
 * reached the file with what reached the console. Log and Console hold process-wide state, so
 * Dispose has to put back everything the constructor replaced, or later tests would write into
 * this one's disk and writer.
 */
namespace Deskwork.Engine.Tests.Core;

/// <summary>
/// The log on a disk that fills up (the game never stops for it, says it once, and resumes the file), and
/// store failures kept to one console line.
/// </summary>
public sealed class LogFailureTests : IDisposable
{
    private const string Path = "/data/deskwork.log";
    private readonly FillableDisk _disk = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and _stderr hold the values from
    /// before the test changed them.
    /// </summary>
    private readonly bool _toConsole = Log.ToConsole;
    private readonly TextWriter _stderr = Console.Error;
    private readonly StringWriter _console = new();

    public LogFailureTests()
    {
        // Has to be in place before any OpenFile call, since Path is meant for the test disk and
        // not for the machine's own.
        Log.OpenStream = _disk.Open;
        Log.ToConsole = true;
        Console.SetError(_console);
    }

    [Fact]
    public void A_full_disk_is_said_once_with_the_reason_lines_go_on_to_the_console_and_the_file_resumes_when_space_returns()
    {
        Log.OpenFile(Path);
        Log.Error("before");
        // The file is already open by now, so the failure comes from a write; the next test covers
        // a failing open.
        _disk.Full = true;

        for (var i = 0; i < 5; i++)
        {
            Log.Error($"while full {i}");
        }

        var console = _console.ToString();
        Assert.Equal(1, Count(console, "cannot be written (No space left on device)"));
        Assert.Contains(Path, console, StringComparison.Ordinal);
        Assert.Equal(5, Count(console, "while full"));

        _disk.Full = false;
        // This write is what finds the space again: the file first gets the notice with the count
        // of 5, then the line itself, which is why it ends with "ERROR after".
        Log.Error("after");

        var file = _disk.Text(Path);
        Assert.Contains("ERROR before", file, StringComparison.Ordinal);
        Assert.DoesNotContain("while full", file, StringComparison.Ordinal);
        Assert.Contains("can be written again; 5 line(s) before this went to the console only.", file, StringComparison.Ordinal);
        Assert.EndsWith("ERROR after" + Environment.NewLine, file, StringComparison.Ordinal);
        Assert.Equal(1, Count(_console.ToString(), "can be written again;"));
    }

    [Fact]
    public void A_log_file_that_cannot_even_be_made_starts_the_game_and_is_made_once_there_is_room()
    {
        _disk.Full = true;
        Log.OpenFile(Path);
        Log.Line("first line");
        Log.Line("second line");

        // One message covers the failed open and both failed lines, while the later count of 2
        // takes in the lines alone.
        Assert.Equal(1, Count(_console.ToString(), "cannot be written (No space left on device)"));
        Assert.Equal(string.Empty, _disk.Text(Path));

        _disk.Full = false;
        Log.Line("third line");

        var file = _disk.Text(Path);
        Assert.Contains("2 line(s) before this went to the console only", file, StringComparison.Ordinal);
        Assert.EndsWith(" third line" + Environment.NewLine, file, StringComparison.Ordinal);
    }

    [Fact]
    public void A_detail_such_as_a_stack_trace_goes_to_the_file_and_the_console_keeps_one_line()
    {
        Log.OpenFile(Path);
        Log.Error("The store is damaged.", "   at Somewhere()\n   at SomewhereElse()");

        Assert.Single(_console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("ERROR The store is damaged." + Environment.NewLine + "   at Somewhere()", _disk.Text(Path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_store_failure_inside_a_component_is_one_console_line_and_its_trace_goes_to_the_file()
    {
        using var host = new Deskwork.Engine.Testing.TestHost();
        // Set again after the host is built, so the test does not depend on what building it
        // leaves in this switch.
        Log.ToConsole = true;
        Log.OpenFile(Path);
        host.Add<FailingSave>();
        host.Frames(1);

        var line = Assert.Single(_console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // TrimEnd drops the '\r' that splitting on '\n' leaves behind where lines end in "\r\n".
        Assert.EndsWith("ERROR FailingSave on 'FailingSave': The store '/data/deskwork.db' cannot be written: the disk is full.", line.TrimEnd(), StringComparison.Ordinal);
        Assert.Contains("   at Deskwork.Engine.Tests.Core.LogFailureTests.FailingSave.Update()", _disk.Text(Path), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        Log.CloseFile();
        Log.OpenStream = Log.DefaultOpenStream;
        Log.ToConsole = _toConsole;
        Console.SetError(_stderr);
    }

    /// <summary>
    /// Counts non-overlapping matches by how much the text shrinks without them: "abab" with "ab"
    /// gives (4 - 0) / 2 = 2. The part must not be empty, since Replace throws on that.
    /// </summary>
    private static int Count(string text, string part) =>
        (text.Length - text.Replace(part, string.Empty, StringComparison.Ordinal).Length) / part.Length;

    private sealed class FailingSave : Component
    {
        protected internal override void Update() => throw new StoreException("The store '/data/deskwork.db' cannot be written: the disk is full.", "/data/deskwork.db");
    }
}
