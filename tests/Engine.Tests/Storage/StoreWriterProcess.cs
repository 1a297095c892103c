/*
 * Runs the StoreWriter program under the dotnet host with its streams redirected, so a test can
 * talk to it and kill it at a chosen moment. The constructor looks up the program's path in
 * assembly metadata, starts it and collects its error output in the background. The test then
 * reads standard output itself, line by line, and Dispose ends a child that is still running.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Deskwork.Engine.Tests.Storage;

/// <summary>The StoreWriter fixture started as a real child process, its output read line by line.</summary>
internal sealed class StoreWriterProcess : IDisposable
{
    private readonly StringBuilder _errors = new();

    public StoreWriterProcess(params string[] args)
    {
        // Single throws unless exactly one StoreWriter entry exists in the assembly metadata.
        var dll = typeof(StoreWriterProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreWriter").Value!;
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException($"The StoreWriter fixture was not built at '{dll}'.", dll);
        }

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        Process = Process.Start(start)!;
        Process.ErrorDataReceived += (_, e) =>
        {
            // The handler runs on a background thread, so it shares this lock with the Errors
            // getter.
            lock (_errors)
            {
                _errors.AppendLine(e.Data);
            }
        };
        // Draining errors in the background keeps the child from blocking on a full error pipe
        // while the test waits in ReadLine.
        Process.BeginErrorReadLine();
    }

    public Process Process { get; }

    public string Errors
    {
        get
        {
            lock (_errors)
            {
                return _errors.ToString();
            }
        }
    }

    /// <summary>The next line the child printed, or null once it exited.</summary>
    public string? ReadLine() => Process.StandardOutput.ReadLine();

    /// <summary>SIGKILL on Unix: the child gets no chance to finish anything.</summary>
    public void Kill()
    {
        Process.Kill();
        Assert.True(Process.WaitForExit(10_000), "the killed child did not exit");
    }

    public void Dispose()
    {
        if (!Process.HasExited)
        {
            Process.Kill();
            Process.WaitForExit(10_000);
        }

        Process.Dispose();
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // A variable naming a missing file is passed over for the current process, then for dotnet
        // on the PATH.
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var self = Environment.ProcessPath;
        return self != null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
