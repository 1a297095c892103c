using System.Globalization;
using Deskwork.Engine;

/// <summary>
/// The wallet: premium and transition currencies and the ad flag, each under a preference key of its own,
/// all written (and the store flushed) whenever one changes. Money is not here; it lives in the save record.
/// Created in the first scene and kept for the whole run.
/// </summary>
public sealed class PlayerData : Component
{
    private static PlayerData? _instance;

    private int _premiumСurrency;
    private int _transitionСurrency;
    private bool _useAd = true;
    private int _noAdTicketsCount;

    /// <summary>The playable locations; each gives the build index that suffixes its keys.</summary>
    [Authored]
    private List<SceneInfo> _locationItems = [];

    private double[] _playerCoins = new double[3];
    private int[] _ticketsCount = new int[3];
    private bool _isInitialized;

    // Set when progress is reset: this wallet is on its way out and must not write its old amounts back.
    private bool _isDiscarded;

    public static PlayerData? Instance => SingleInstance.Find(ref _instance);

    public int premiumСurrency => _premiumСurrency;

    public int transitionСurrency => _transitionСurrency;

    /// <summary>Rewards normally granted after a rewarded ad need that ad.</summary>
    public bool useAd => _useAd;

    public bool isInitialized => _isInitialized;

    /// <summary>The preference key of a location's coins: no suffix for build index 1.</summary>
    public static string CoinsKey(int buildIndex) =>
        PropertiesKeys.PlayerPremiumCurrency + (buildIndex == 1 ? string.Empty : buildIndex.ToString(CultureInfo.InvariantCulture));

    public static string TicketsKey(int buildIndex) => PropertiesKeys.TicketsCount + buildIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every key the wallet writes; <paramref name="wallet"/> adds its locations' keys (none without a wallet).</summary>
    public static IEnumerable<string> StoredKeys(PlayerData? wallet)
    {
        foreach (var location in wallet?._locationItems ?? [])
        {
            yield return CoinsKey(location.sceneBuildIndex);
            yield return TicketsKey(location.sceneBuildIndex);
        }

        yield return PropertiesKeys.UseSimpleAd;
        yield return PropertiesKeys.PlayerTransitionCurrency;
        yield return PropertiesKeys.PlayerDiamonds;
        yield return PropertiesKeys.PlayerNoAdTickets;
    }

    /// <summary>Adds <paramref name="count"/> (negative to spend; callers test the balance first) and stores everything.</summary>
    public void UpdatePremiumСurrency(int count)
    {
        EnsureLoaded();
        _premiumСurrency += count;
        SaveLocalData();
    }

    public void UpdateTransitionСurrency(int count)
    {
        EnsureLoaded();
        _transitionСurrency += count;
        SaveLocalData();
    }

    public void SetAd(bool enable)
    {
        EnsureLoaded();
        _useAd = enable;
        SaveLocalData();
    }

    public void SaveLocalData()
    {
        if (_isDiscarded)
        {
            return;
        }

        EnsureLoaded();
        var prefs = Stores.Preferences;
        FitLocationSlots();
        for (var i = 0; i < _locationItems.Count; i++)
        {
            var index = _locationItems[i].sceneBuildIndex;
            UtilityHelper.SetDouble(CoinsKey(index), _playerCoins[i]);
            prefs.SetInt(TicketsKey(index), _ticketsCount[i]);
        }

        UtilityHelper.SetBool(PropertiesKeys.UseSimpleAd, _useAd);
        prefs.SetInt(PropertiesKeys.PlayerTransitionCurrency, _transitionСurrency);
        prefs.SetInt(PropertiesKeys.PlayerDiamonds, _premiumСurrency);
        prefs.SetInt(PropertiesKeys.PlayerNoAdTickets, _noAdTicketsCount);
        prefs.Save();
    }

    public void LoadLocalData()
    {
        var prefs = Stores.Preferences;
        FitLocationSlots();
        for (var i = 0; i < _locationItems.Count; i++)
        {
            var index = _locationItems[i].sceneBuildIndex;
            _playerCoins[i] = UtilityHelper.GetDouble(CoinsKey(index), 0);
            _ticketsCount[i] = prefs.GetInt(TicketsKey(index), 0);
        }

        _noAdTicketsCount = prefs.GetInt(PropertiesKeys.PlayerNoAdTickets, 0);
        _transitionСurrency = prefs.GetInt(PropertiesKeys.PlayerTransitionCurrency, 0);
        _premiumСurrency = prefs.GetInt(PropertiesKeys.PlayerDiamonds, 0);
        _useAd = UtilityHelper.GetBool(PropertiesKeys.UseSimpleAd, true);
        _isInitialized = true;
    }

    /// <summary>Stops all writing and removes this wallet at the end of the frame (progress is being reset).</summary>
    internal void Discard()
    {
        _isDiscarded = true;
        Owner.Destroy();
    }

    protected override void Awake()
    {
        if (SingleInstance.FindAllActive<PlayerData>().Any(other => other != this && other._isInitialized && !other._isDiscarded))
        {
            Log.Line("A second PlayerData was created; the wallet already loaded is kept.");
            Owner.Destroy();
            return;
        }

        _instance = this;
        Owner.DontDestroyOnLoad();
        _isInitialized = false;
    }

    // A change made before this wallet first ran (the first-run grant comes from the save manager's creation)
    // has loaded it already, and must not be read over.
    protected override void Start() => EnsureLoaded();

    // Changing or storing the wallet before it read what is stored would write its defaults over the player's
    // currencies and paid flags.
    private void EnsureLoaded()
    {
        if (!_isInitialized)
        {
            LoadLocalData();
        }
    }

    // One coin and ticket slot per location, however many are authored (the slots start as three).
    private void FitLocationSlots()
    {
        if (_locationItems.Count > _playerCoins.Length)
        {
            Array.Resize(ref _playerCoins, _locationItems.Count);
            Array.Resize(ref _ticketsCount, _locationItems.Count);
        }
    }
}
