using Deskwork.Engine;

/// <summary>A started game: what <see cref="GameStart"/> opened, closed again (progress flushed first) on dispose.</summary>
public sealed class GameRun : IDisposable
{
    private bool _disposed;

    internal GameRun(string? dataFolder) => DataFolder = dataFolder;

    /// <summary>The player's data folder, or null for a run without stores.</summary>
    public string? DataFolder { get; }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (DataFolder != null && Stores.IsOpen)
        {
            try
            {
                Stores.Preferences.Save();
            }
            catch (StoreException e)
            {
                Log.Error($"The last flush of the stores failed: {e.Message}");
            }

            Stores.Close();
        }

        if (DataFolder != null)
        {
            Log.CloseFile();
        }
    }
}
