using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Deskwork.Desktop;

/// <summary>
/// Keeps the sound library's own complaints off the console while the sound device is opened: on a machine
/// without a sound card it prints some thirty lines about every device it tried, where the game says once that
/// it runs silent. Where the library is not there, nothing is changed.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private const string Library = "libasound.so.2";

    /// <summary>Runs <paramref name="open"/> with the sound library's error printing off, then puts it back.</summary>
    public static void While(Action open)
    {
        ArgumentNullException.ThrowIfNull(open);
        var quiet = TrySetHandler(&Ignore);
        try
        {
            open();
        }
        finally
        {
            if (quiet)
            {
                TrySetHandler(null);
            }
        }
    }

    private static bool TrySetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            _ = SetErrorHandler(handler);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The library calls it with a format and its arguments; the arguments past the format are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
