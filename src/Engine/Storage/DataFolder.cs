namespace Deskwork.Engine;

/// <summary>
/// Finds the folder that holds the player's stores and log: <c>--data-dir DIR</c> (or <c>--data-dir=DIR</c>)
/// on the command line, else <c>$XDG_DATA_HOME/deskwork</c>, else <c>$HOME/.local/share/deskwork</c>.
/// </summary>
public static class DataFolder
{
    public const string Option = "--data-dir";
    public const string AppFolderName = "deskwork";

    /// <summary>Resolves the folder from <paramref name="args"/> and the process environment, and creates it.</summary>
    public static string Resolve(string[] args) => Resolve(args, Environment.GetEnvironmentVariable);

    /// <summary>Resolves the folder from <paramref name="args"/> and <paramref name="environment"/>, and creates it.</summary>
    /// <exception cref="ArgumentException">The option is given without a folder.</exception>
    /// <exception cref="StoreException">No folder can be worked out, or it cannot be created.</exception>
    public static string Resolve(string[] args, Func<string, string?> environment)
    {
        var folder = Choose(args, environment);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new StoreException($"The data folder '{folder}' cannot be created: {e.Message}", folder, e);
        }

        return folder;
    }

    private static string Choose(string[] args, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(environment);
        var fromArgs = FromArgs(args);
        if (fromArgs != null)
        {
            return Path.GetFullPath(fromArgs);
        }

        // The base directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
        {
            return Path.GetFullPath(Path.Combine(xdg, AppFolderName));
        }

        var home = environment("HOME");
        if (!string.IsNullOrEmpty(home))
        {
            return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
        }

        throw new StoreException($"No data folder: neither XDG_DATA_HOME nor HOME is set. Start the game with {Option} DIR.");
    }

    private static string? FromArgs(string[] args)
    {
        string? chosen = null;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg == Option)
            {
                if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException($"{Option} needs a folder: {Option} DIR.", nameof(args));
                }

                chosen = args[++i];
            }
            else if (arg.StartsWith(Option + "=", StringComparison.Ordinal))
            {
                chosen = arg[(Option.Length + 1)..];
                if (string.IsNullOrWhiteSpace(chosen))
                {
                    throw new ArgumentException($"{Option} needs a folder: {Option}=DIR.", nameof(args));
                }
            }
        }

        // The last one wins, so a launcher's default can be overridden by appending.
        return chosen;
    }
}
