using System.Globalization;
using Deskwork.Engine;

public sealed partial class SaveManager
{
    /// <summary>The start of the key under which an unreadable save text is kept.</summary>
    public static string UnreadablePrefix => saveName + ".unreadable.";

    /// <summary>
    /// Copies a save text that cannot be read to a key of its own before anything may write "sv1", and checks
    /// the copy. False when the copy failed: then nothing writes "sv1" this run, so the text stays where it is.
    /// </summary>
    private bool KeepAside(string text, string reason)
    {
        var prefs = Stores.Preferences;
        string key;
        try
        {
            var stamp = WallClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            key = UnreadablePrefix + stamp;
            for (var n = 2; prefs.HasKey(key); n++)
            {
                key = UnreadablePrefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            }

            prefs.SetString(key, text);
            if (prefs.GetString(key) != text)
            {
                throw new StoreException($"the copy under '{key}' does not read back the same");
            }
        }
        catch (StoreException e)
        {
            _isWriteBlocked = true;
            Log.Error($"The saved progress under '{saveName}' cannot be read ({reason}) and could not be kept aside ({e.Message}); it is left in place and nothing is saved this run.");
            return false;
        }

        Log.Error($"The saved progress under '{saveName}' cannot be read ({reason}); it is kept under '{key}' and the game starts as a new game.");
        return true;
    }
}
