using System.Diagnostics;

namespace Deskwork.Desktop.Tests;

/// <summary>
/// A small RAM disk (tmpfs) of its own, filled to the last byte, for running the game on a full disk. Needs
/// root and a kernel that allows the mount; <see cref="SkipReason"/> says why not otherwise.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private readonly string _filler;

    private SmallDisk(string mountPoint)
    {
        MountPoint = mountPoint;
        _filler = System.IO.Path.Combine(mountPoint, "filler");
    }

    public string MountPoint { get; }

    /// <summary>Null when a small disk can be mounted here; otherwise why it cannot.</summary>
    public static string? SkipReason { get; } = Probe();

    /// <summary>Mounts a disk of <paramref name="kilobytes"/> and fills it.</summary>
    public static SmallDisk MountFull(int kilobytes)
    {
        var disk = Mount(kilobytes);
        disk.Fill();
        return disk;
    }

    /// <summary>Mounts an empty disk of <paramref name="kilobytes"/>.</summary>
    public static SmallDisk Mount(int kilobytes)
    {
        var point = Path.Combine(Path.GetTempPath(), "deskwork-small-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(point);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", point);
        return new SmallDisk(point);
    }

    /// <summary>Makes room again, as a player deleting files would.</summary>
    public void Free() => File.Delete(_filler);

    public void Dispose()
    {
        // Lazy: a dying child may still hold a file open on it.
        Run("umount", "-l", MountPoint);
        Directory.Delete(MountPoint);
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return "A small full disk needs root on Linux to mount a tmpfs.";
        }

        try
        {
            MountFull(64).Dispose();
            return null;
        }
        catch (InvalidOperationException e)
        {
            return $"A tmpfs cannot be mounted here: {e.Message}";
        }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error.Trim()}");
        }
    }

    /// <summary>Takes every block that is left.</summary>
    public void Fill()
    {
        using var file = new FileStream(_filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                file.Write(block);
            }
        }
        catch (IOException)
        {
            // Full to the last block.
        }
    }
}
