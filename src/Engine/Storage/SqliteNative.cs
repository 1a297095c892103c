using System.Reflection;
using System.Runtime.InteropServices;

namespace Deskwork.Engine;

/// <summary>
/// Finds SQLite's native library beside the engine's own files when the host's dependency list does not name it
/// (the game's assemblies hosted by another program, or from another folder): the platform's runtimes folder
/// first, then the engine's folder itself.
/// </summary>
internal static class SqliteNative
{
    private const string LibraryName = "e_sqlite3";
    [ProcessWide("a library resolver is installed once per process")]
    private static int _prepared;

    /// <summary>Installs the lookup once per process, before the first connection opens.</summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref _prepared, 1) == 1)
        {
            return;
        }

        NativeLibrary.SetDllImportResolver(typeof(SQLitePCL.SQLite3Provider_e_sqlite3).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != LibraryName)
        {
            return IntPtr.Zero;
        }

        if (NativeLibrary.TryLoad(name, assembly, searchPath, out var handle))
        {
            return handle;
        }

        foreach (var candidate in Candidates())
        {
            if (File.Exists(candidate) && NativeLibrary.TryLoad(candidate, out handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }

    private static IEnumerable<string> Candidates()
    {
        var folder = Path.GetDirectoryName(typeof(SqliteNative).Assembly.Location);
        if (string.IsNullOrEmpty(folder))
        {
            folder = AppContext.BaseDirectory;
        }

        var file = OperatingSystem.IsWindows() ? LibraryName + ".dll"
            : OperatingSystem.IsMacOS() ? "lib" + LibraryName + ".dylib"
            : "lib" + LibraryName + ".so";
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        yield return Path.Combine(folder, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", file);
        yield return Path.Combine(folder, "runtimes", $"{os}-{arch}", "native", file);
        yield return Path.Combine(folder, file);
    }
}
