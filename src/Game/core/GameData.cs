using System.Text.Json.Serialization;
using Deskwork.Engine;

/// <summary>
/// The game's global balance and switches, read once from the settings record "GameData" and shared for the
/// rest of the run.
/// </summary>
[RequiredMembers]
public sealed class GameData : ICheckedRecord
{
    private static GameData? _instance;

    /// <summary>Version text; shown nowhere.</summary>
    public string appVersion = "2.4";

    /// <summary>Build number shown with the version on the loading screen.</summary>
    public int bundleVersionCodeAndroid;

    public int bundleVersionCodeIos;

    /// <summary>Purchases are free, ad-gated rewards come without an ad, and no analytics resource events are sent.</summary>
    public bool isGlobalDeveloperMode;

    public bool isUserInputDeveloperMode;

    public bool isTutorialDeveloperMode;

    /// <summary>Ads in test mode.</summary>
    public bool isAdsDeveloperMode;

    /// <summary>Money of a new game.</summary>
    public int startCurrency;

    /// <summary>Premium currency granted to a new game.</summary>
    public int startPremiumCurrency;

    /// <summary>Seconds between quiz questions.</summary>
    public int questionCooldownInterval;

    /// <summary>Colour of a balance of 0 or more in the offline-earnings popup.</summary>
    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color greenTextColor = Color.FromBytes(7, 220, 72);

    /// <summary>Colour of a negative balance in the offline-earnings popup.</summary>
    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color redTextColor = Color.FromBytes(255, 0, 0);

    [JsonConverter(typeof(HexColorJsonConverter))]
    public Color grayTextColor = Color.FromBytes(128, 128, 128);

    [JsonInclude]
    private bool _useCharacterStatusInfo;

    [JsonInclude]
    private bool _isCharacterSpeedRandom;

    [JsonInclude]
    private float _minivanTakeCount;

    [JsonInclude]
    private float _minivanInterval;

    [JsonInclude]
    private int _loadersCount;

    [JsonInclude]
    private int _unloadersCount;

    [JsonInclude]
    private float _loaderSpeed;

    [JsonInclude]
    private float _unloaderSpeed;

    [JsonInclude]
    private int _minBoxOnStockCount = 5;

    [JsonInclude]
    private int _deskStartSost;

    [JsonInclude]
    private float _deskGrowMultiplier;

    /// <summary>The record named "GameData", loaded on first use.</summary>
    /// <exception cref="DataAssetException">The record is missing or malformed.</exception>
    public static GameData Instance => _instance ??= DataAssets.Load<GameData>("GameData");

    /// <summary>Show status icons above agents and trucks.</summary>
    public bool useCharacterStatusInfo => _useCharacterStatusInfo;

    public bool isCharacterSpeedRandom => _isCharacterSpeedRandom;

    /// <summary>How much a truck takes per trip.</summary>
    public float minivanTakeCount => _minivanTakeCount;

    public float minivanInterval => _minivanInterval;

    public int loadersCount => _loadersCount;

    public int unloadersCount => _unloadersCount;

    public float loaderSpeed => _loaderSpeed;

    public float unloaderSpeed => _unloaderSpeed;

    /// <summary>Fewest boxes kept in stock.</summary>
    public int minBoxOnStockCount => _minBoxOnStockCount;

    /// <summary>Base cost of enlarging a desk's board.</summary>
    public int deskStartSost => _deskStartSost;

    /// <summary>Growth of that cost per board size.</summary>
    public float deskGrowMultiplier => _deskGrowMultiplier;

    public IEnumerable<string> Faults() => new RangeCheck()
        .AtLeast(nameof(bundleVersionCodeAndroid), bundleVersionCodeAndroid)
        .AtLeast(nameof(bundleVersionCodeIos), bundleVersionCodeIos)
        .AtLeast(nameof(startCurrency), startCurrency)
        .AtLeast(nameof(startPremiumCurrency), startPremiumCurrency)
        .AtLeast(nameof(questionCooldownInterval), questionCooldownInterval)
        .AtLeast(nameof(_minivanTakeCount), _minivanTakeCount)
        .AtLeast(nameof(_minivanInterval), _minivanInterval)
        .AtLeast(nameof(_loadersCount), _loadersCount)
        .AtLeast(nameof(_unloadersCount), _unloadersCount)
        .AtLeast(nameof(_loaderSpeed), _loaderSpeed)
        .AtLeast(nameof(_unloaderSpeed), _unloaderSpeed)
        .AtLeast(nameof(_minBoxOnStockCount), _minBoxOnStockCount)
        .AtLeast(nameof(_deskStartSost), _deskStartSost)
        .AtLeast(nameof(_deskGrowMultiplier), _deskGrowMultiplier)
        .Faults;
}
