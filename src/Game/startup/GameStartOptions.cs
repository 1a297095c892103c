using Deskwork.Engine.Platform;

/// <summary>What a host tells <see cref="GameStart"/>: where the player's data and the game's assets are, and its platform.</summary>
public sealed class GameStartOptions
{
    /// <summary>The player's data folder (stores, log, settings override). Null runs without stores or log file (tests that need neither).</summary>
    public string? DataFolder { get; init; }

    /// <summary>The authored content; the assets folder beside the game's assemblies when null.</summary>
    public string? AssetsFolder { get; init; }

    /// <summary>The platform's services; those left null keep their logged fallbacks.</summary>
    public PlatformSet Platform { get; init; } = new();

    /// <summary>Appends the log to the data folder's log file.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>The scene opened first, by name; the first of the scene list when null.</summary>
    public string? FirstScene { get; init; }

    /// <summary>Runs once the stores are open, before the first scene: a developer option writes its game there.</summary>
    public Action? BeforeFirstScene { get; init; }

    /// <summary>Opens the first scene; a test host that builds its own scene leaves it off.</summary>
    public bool LoadFirstScene { get; init; } = true;

    /// <summary>Where settings overrides in the environment are read (DESKWORK_* variables).</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;
}
