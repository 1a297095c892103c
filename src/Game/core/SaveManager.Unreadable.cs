using System.Globalization;
using Deskwork.Engine;

public sealed partial class SaveManager
{
    /// <summary>The start of the key under which an unreadable save is kept.</summary>
    public static string UnreadablePrefix => saveName + ".unreadable.";

    /// <summary>The start of the key under which a save is kept as it was before out-of-range values were mended.</summary>
    public static string RepairedPrefix => saveName + ".repaired.";

    /// <summary>
    /// Copies an unreadable save, byte for byte, to a key of its own before anything may write "sv1", with the
    /// wallet's stored values beside it, and checks the copy. False when the copy failed: then nothing writes
    /// "sv1" this run, so the save stays where it is.
    /// </summary>
    private bool KeepAside(StoredValue stored, string reason)
    {
        if (!TryCopy(UnreadablePrefix, stored, out var key, out var failure))
        {
            _isWriteBlocked = true;
            Log.Error($"The saved progress under '{saveName}' cannot be read ({reason}) and could not be kept aside ({failure}); it is left in place and nothing is saved this run.");
            return false;
        }

        var wallet = KeepWalletBeside(key);
        var walletNote = wallet.Count == 0
            ? "the wallet had nothing stored"
            : $"the wallet keeps its stored values, copied beside it as {string.Join(", ", wallet.Select(k => $"'{key}.{k}'"))}";
        Log.Error($"The saved progress under '{saveName}' cannot be read ({reason}); it is kept under '{key}' ({stored.Describe()}), {walletNote}; the office starts as a new game.");
        return true;
    }

    /// <summary>Keeps a save whose out-of-range values were mended as it was stored, so nothing of it is lost.</summary>
    private void KeepOriginal(StoredValue stored, int mended)
    {
        if (TryCopy(RepairedPrefix, stored, out var key, out var failure))
        {
            Log.Error($"The saved progress held {mended} value(s) no save may hold; they were mended as logged, and the save as it was stored is kept under '{key}'.");
        }
        else
        {
            Log.Error($"The saved progress held {mended} value(s) no save may hold; they were mended as logged, but the save as it was stored could not be kept ({failure}).");
        }
    }

    private static bool TryCopy(string prefix, StoredValue stored, out string key, out string failure)
    {
        var prefs = Stores.Preferences;
        key = string.Empty;
        failure = string.Empty;
        try
        {
            var stamp = WallClock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            key = prefix + stamp;
            for (var n = 2; prefs.HasKey(key); n++)
            {
                key = prefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            }

            if (!prefs.CopyKey(saveName, key) || !stored.SameAs(prefs.GetStored(key)))
            {
                failure = $"the copy under '{key}' does not read back the same";
                return false;
            }

            return true;
        }
        catch (StoreException e)
        {
            failure = e.Message;
            return false;
        }
    }

    /// <summary>Copies every wallet value that is stored to <paramref name="key"/>.walletKey; returns the wallet keys copied.</summary>
    private static List<string> KeepWalletBeside(string key)
    {
        var copied = new List<string>();
        foreach (var walletKey in PlayerData.StoredKeys(PlayerData.Instance))
        {
            try
            {
                if (Stores.Preferences.CopyKey(walletKey, key + "." + walletKey))
                {
                    copied.Add(walletKey);
                }
            }
            catch (StoreException e)
            {
                Log.Error($"The wallet's '{walletKey}' could not be copied beside the unreadable save ({e.Message}); it stays as stored.");
            }
        }

        return copied;
    }
}
