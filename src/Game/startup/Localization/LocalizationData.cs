using System.Collections;
using Deskwork.Engine;

namespace Marrowdale.Assets.Localization;

/// <summary>
/// The languages the game ships, in the order their index is stored under the language preference. Read once
/// per run from the settings record <see cref="RecordName"/>, either at once through <see cref="Instance"/> or
/// in the background through <see cref="AsyncLoadData"/>.
/// </summary>
public sealed class LocalizationData
{
    public const string RecordName = "LocalizationData";

    /// <summary>Where the table is edited; the game never reads it.</summary>
    public string localizationSheetURL = string.Empty;

    public LocalizationItem[] localizationItems = [];

    /// <summary>The record was looked for (it may still be missing).</summary>
    public static bool isDataCached;

    /// <summary>A background load is under way.</summary>
    public static bool isCaching;

    public static LocalizationData? m_Data;

    private static PendingDataLoad? _pending;
    private static bool _failureLogged;

    /// <summary>The record, loaded at once when nothing is loaded or loading; null when it is missing or unreadable.</summary>
    public static LocalizationData? Instance
    {
        get
        {
            if (m_Data == null && !isCaching)
            {
                try
                {
                    m_Data = DataAssets.Load<LocalizationData>(RecordName);
                }
                catch (Exception e) when (e is DataAssetException or IOException or UnauthorizedAccessException)
                {
                    LogFailure(e);
                }
            }

            return m_Data;
        }
    }

    /// <summary>Loads the record off the main thread, waiting frame by frame; afterwards <see cref="isDataCached"/> is set.</summary>
    public static IEnumerator AsyncLoadData()
    {
        if (m_Data != null)
        {
            isDataCached = true;
            yield break;
        }

        isCaching = true;

        // A load left behind by a routine that was stopped is waited for rather than started again.
        var load = _pending ??= PendingDataLoad.Start();
        yield return load;
        if (_pending == load)
        {
            _pending = null;
            if (load.Error != null)
            {
                LogFailure(load.Error);
            }

            m_Data ??= load.Result;
            isCaching = false;
            isDataCached = true;
        }
    }

    /// <summary>The usable item whose column is <paramref name="language"/>, else the first item (null when there are none).</summary>
    public LocalizationItem? GetLocalizationItem(string language)
    {
        foreach (var item in localizationItems)
        {
            if (item.canUse && item.language == language)
            {
                return item;
            }
        }

        return localizationItems.Length > 0 ? localizationItems[0] : null;
    }

    [ResetStatics]
    internal static void ResetStatics()
    {
        isDataCached = false;
        isCaching = false;
        m_Data = null;
        _pending = null;
        _failureLogged = false;
    }

    private static void LogFailure(Exception e)
    {
        // Texts keep what was authored when the record is missing; saying so once is enough.
        if (!_failureLogged)
        {
            _failureLogged = true;
            Log.Error($"Languages not available, texts stay as authored: {e.Message}");
        }
    }
}
