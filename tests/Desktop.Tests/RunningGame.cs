/*
 * Starts a game process and holds the constructor until a given text appears on either of its
 * streams, so a test gets the object only once the game has reached that point. Output arrives
 * through asynchronous events that Note collects into two buffers, while the test's thread reads
 * them through Output and Error. Afterwards the test ends the process with Kill, lets it finish
 * with WaitForExit, or leaves both to Dispose.
 */
using System.Diagnostics;
using System.Text;

namespace Deskwork.Desktop.Tests;

/// <summary>A game process left running while a test does something beside it; both its streams are kept.</summary>
public sealed class RunningGame : IDisposable
{
    /// <summary>
    /// This builder is also the lock for both buffers: Note, Output and Error all take it.
    /// </summary>
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();
    private readonly ManualResetEventSlim _ready = new();
    private readonly string _readyText;

    internal RunningGame(string program, string[] args, string ready)
    {
        _readyText = ready;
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

        Process = Process.Start(start)!;
        Process.OutputDataReceived += (_, e) => Note(_output, e.Data);
        Process.ErrorDataReceived += (_, e) => Note(_error, e.Data);
        Process.BeginOutputReadLine();
        Process.BeginErrorReadLine();
        // Waits in slices of 100 ms so that a game which dies before printing the text is noticed,
        // rather than waited for without end.
        while (!_ready.Wait(100))
        {
            if (Process.HasExited)
            {
                // The overload without a timeout also waits for the redirected streams to reach
                // their end, so the message below carries the last lines printed.
                Process.WaitForExit();
                throw new InvalidOperationException($"The game ended (exit code {Process.ExitCode}) before printing '{ready}':\n{Output}\n{Error}");
            }
        }
    }

    public Process Process { get; }

    public bool HasExited => Process.HasExited;

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public string Error
    {
        get
        {
            lock (_output)
            {
                return _error.ToString();
            }
        }
    }

    /// <summary>SIGKILL: the game gets no chance to finish anything, as in a crash or a power cut.</summary>
    public void Kill()
    {
        Process.Kill();
        Process.WaitForExit();
    }

    /// <summary>Waits for the game to end by itself and returns its exit code.</summary>
    public int WaitForExit()
    {
        if (!Process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            Process.Kill();
            throw new TimeoutException("The game did not end within two minutes.");
        }

        // The timed wait returns on exit alone; this second call lets the remaining output events
        // arrive before a test reads Output or Error.
        Process.WaitForExit();
        return Process.ExitCode;
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Kill();
        }

        Process.Dispose();
        _ready.Dispose();
    }

    private void Note(StringBuilder stream, string? line)
    {
        // A null line marks the end of a stream, not an empty line.
        if (line == null)
        {
            return;
        }

        lock (_output)
        {
            stream.AppendLine(line);
        }

        // Signalled after the line is stored, so the ready line is already in Output or Error when
        // the constructor returns.
        if (line.Contains(_readyText, StringComparison.Ordinal))
        {
            _ready.Set();
        }
    }
}
