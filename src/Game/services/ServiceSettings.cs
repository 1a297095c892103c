using System.Globalization;
using Deskwork.Engine;

/// <summary>
/// Hosts, keys and switches of the outside services, in three layers where the later wins: the shipped
/// defaults (assets/data/ServiceSettings.json, which also decides which settings exist and whether each is
/// text, a number or a switch), the override file <see cref="OverrideFileName"/> in the data folder, and
/// environment variables named <see cref="EnvironmentPrefix"/> plus the setting's name in capitals (for
/// example DESKWORK_ANALYTICS_ENDPOINT). A value that does not fit is logged and the layer below is used.
/// Values are never logged, since some are secrets.
/// </summary>
public sealed partial class ServiceSettings
{
    /// <summary>Where analytics batches are posted; empty switches the upload off.</summary>
    public const string AnalyticsEndpoint = "analytics_endpoint";

    /// <summary>Names the game to the analytics receiver (sent with every batch).</summary>
    public const string AnalyticsGameKey = "analytics_game_key";

    /// <summary>Signs every batch; never sent or logged.</summary>
    public const string AnalyticsSecretKey = "analytics_secret_key";

    /// <summary>Most events in one upload.</summary>
    public const string AnalyticsBatchSize = "analytics_batch_size";

    /// <summary>Real seconds between looks at the outbox once it was emptied.</summary>
    public const string AnalyticsUploadIntervalSeconds = "analytics_upload_interval_seconds";

    /// <summary>Real seconds before the first retry of a failed upload; each further failure doubles it.</summary>
    public const string AnalyticsRetryBaseSeconds = "analytics_retry_base_seconds";

    /// <summary>Longest wait between retries.</summary>
    public const string AnalyticsRetryMaxSeconds = "analytics_retry_max_seconds";

    /// <summary>Time-out of one upload.</summary>
    public const string AnalyticsTimeoutSeconds = "analytics_timeout_seconds";

    /// <summary>Most events kept waiting while none can be sent; beyond it the oldest are dropped.</summary>
    public const string AnalyticsOutboxLimit = "analytics_outbox_limit";

    /// <summary>The attribution service's key: 32 capital letters and digits.</summary>
    public const string AttributionApiKey = "attribution_api_key";

    /// <summary>The game's id with the social service; empty means the social service cannot start.</summary>
    public const string SocialAppId = "social_app_id";

    /// <summary>Host name or address of the time server; empty means none is asked and the device clock is trusted.</summary>
    public const string NtpServer = "ntp_server";

    /// <summary>The time server's UDP port.</summary>
    public const string NtpPort = "ntp_port";

    /// <summary>Whole seconds an answer is waited for, and between attempts until one arrives.</summary>
    public const string NtpRequestTimeoutSeconds = "ntp_request_timeout_seconds";

    /// <summary>Base address (http or https) of the world-time API, asked at "api/ip"; empty switches it off.</summary>
    public const string TimeApiAddress = "time_api_address";

    /// <summary>The page "Rate now" opens when the platform has no rating of its own; empty for none.</summary>
    public const string RatePageEndpoint = "rate_page_endpoint";

    /// <summary>Settings named with this ending are service addresses: https, or http to this machine, and never with a user name or password.</summary>
    public const string EndpointSuffix = "_endpoint";

    public const string OverrideFileName = "settings.json";
    public const string EnvironmentPrefix = "DESKWORK_";

    /// <summary>The shipped defaults, relative to the assets folder.</summary>
    public static readonly string DefaultsAsset = Path.Combine("data", "ServiceSettings.json");

    private static ServiceSettings? _current;

    private readonly Dictionary<string, Setting> _settings;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private ServiceSettings(Dictionary<string, Setting> settings) => _settings = settings;

    /// <summary>
    /// The settings the game runs with: set by the host at start (<c>Current = Load(dataFolder)</c>); until
    /// then the shipped defaults under the environment.
    /// </summary>
    public static ServiceSettings Current
    {
        get => _current ??= Load(null);
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The engine's assets folder (the one the start entry set), where the shipped defaults are.</summary>
    public static string DefaultAssetsFolder => Assets.Root;

    /// <summary>Every setting there is, by name.</summary>
    public IReadOnlyCollection<string> Names => _settings.Keys;

    public string GetString(string name) => Get(name, SettingKind.Text, "text", static text => text);

    public int GetInt(string name) => Get<int?>(name, SettingKind.Number, "whole number",
        static text => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : null)!.Value;

    public float GetFloat(string name) => Get<float?>(name, SettingKind.Number, "number",
        static text => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : null)!.Value;

    public bool GetBool(string name) => Get<bool?>(name, SettingKind.Switch, "switch", ParseSwitch)!.Value;

    /// <summary>Where the value in use comes from: "defaults", the override file's path, or the variable's name.</summary>
    public string SourceOf(string name) => Find(name).Layers[0].Source;

    [ResetStatics]
    internal static void ResetCurrent() => _current = null;

    private static bool? ParseSwitch(string text) => text.Trim().ToUpperInvariant() switch
    {
        "TRUE" or "1" => true,
        "FALSE" or "0" => false,
        _ => null,
    };

    private T Get<T>(string name, SettingKind kind, string what, Func<string, T?> parse)
    {
        var setting = Find(name);
        if (setting.Kind != kind)
        {
            throw new InvalidOperationException($"The service setting '{name}' is {setting.Kind.ToString().ToLowerInvariant()}, not a {what}.");
        }

        foreach (var (source, text) in setting.Layers)
        {
            if (parse(text) is { } value)
            {
                return value;
            }

            // Once per layer, or a setting read every few seconds would fill the log.
            if (_reported.Add(name + "\n" + source))
            {
                Log.Error($"The service setting '{name}' from {source} is not a {what}; the value below it is used.");
            }
        }

        throw new InvalidDataException($"The service setting '{name}' has no usable value, not even in the shipped defaults.");
    }

    private Setting Find(string name) =>
        _settings.TryGetValue(name, out var setting)
            ? setting
            : throw new KeyNotFoundException($"There is no service setting '{name}'; the shipped defaults name every one.");

    private enum SettingKind
    {
        Text,
        Number,
        Switch,
    }

    /// <summary>A setting's kind and its values, the winning layer first.</summary>
    private sealed record Setting(SettingKind Kind, List<(string Source, string Text)> Layers);
}
