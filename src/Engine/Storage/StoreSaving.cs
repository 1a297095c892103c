namespace Deskwork.Engine;

/// <summary>Whether the player's progress reaches the store file, and if not, why.</summary>
public enum StoreSaving
{
    /// <summary>Every set is committed to the file.</summary>
    Saving,

    /// <summary>The file could not even be made (a new data folder on a full disk): the stores live in memory for this run.</summary>
    DiskFull,

    /// <summary>The file is damaged: it is kept exactly as it is, and sets live in memory for this run.</summary>
    Damaged,
}
