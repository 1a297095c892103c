using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Deskwork.Engine;

/// <summary>
/// A second source of the time: the UTC time of a world-time HTTP API, fetched once at start from the
/// setting <see cref="ServiceSettings.TimeApiAddress"/> (none configured, none fetched). Until an answer came,
/// and after a bad one, it holds the device's UTC time of its creation. The first one created stays across
/// scene loads; later ones remove themselves.
/// </summary>
public sealed partial class TimeManager : Component
{
    /// <summary>The path of the caller's time at the API.</summary>
    public const string ApiPath = "api/ip";

    // The API's answer is a few hundred bytes; anything much larger is not it.
    private const long MaxAnswerBytes = 16 * 1024;

    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(15);

    private bool _isTimeLodaed;
    private DateTime _currentDateTime = WallClock.UtcNow;

    /// <summary>The wall clock's monotonic counter when the API's answer was applied.</summary>
    private long _loadedAt;

    /// <summary>The first one created.</summary>
    public static TimeManager? Instance { get; private set; }

    /// <summary>Whether the API's time was applied.</summary>
    public bool IsTimeLoaded => _isTimeLodaed;

    /// <summary>
    /// "2024-05-01T10:20:30.123456+00:00" as 2024-05-01 10:20:30: the date at the very start and the first time
    /// of day, the fraction and the zone dropped. Read the same in every culture.
    /// </summary>
    /// <exception cref="FormatException">No date at the start, no time of day, or no such moment.</exception>
    public static DateTime ParseDateTime(string datetime)
    {
        ArgumentNullException.ThrowIfNull(datetime);
        var date = DatePattern().Match(datetime);
        var time = TimePattern().Match(datetime);
        if (!date.Success || !time.Success)
        {
            throw new FormatException($"'{Shorten(datetime)}' holds no date and time of day.");
        }

        var text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", date.Value, time.Value);
        return DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed)
            ? DateTime.SpecifyKind(parsed, DateTimeKind.Utc)
            : throw new FormatException($"'{text}' is no moment in time.");
    }

    /// <summary>
    /// The current local time: with <paramref name="internetTime"/> and once the API answered, the API's time
    /// counted on by the monotonic counter (changing the device clock does not move it); otherwise the device's.
    /// </summary>
    public DateTime GetCurrentDateTime(bool internetTime) =>
        internetTime && _isTimeLodaed
            ? TimeZoneInfo.ConvertTimeFromUtc(_currentDateTime + WallClock.ElapsedSince(_loadedAt), WallClock.Provider.LocalTimeZone)
            : WallClock.LocalNow;

    [ResetStatics]
    internal static void ResetStatics() => Instance = null;

    protected override void Awake()
    {
        if (Instance != null && !Instance.IsDestroyed)
        {
            Owner.Destroy();
            return;
        }

        Instance = this;

        // Taken out of its parent, so it stays whatever the parent's scene does.
        Owner.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        if (Instance == this)
        {
            StartRoutine(Fetch());
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 100)]
    private static partial Regex DatePattern();

    [GeneratedRegex(@"\d{2}:\d{2}:\d{2}", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 100)]
    private static partial Regex TimePattern();

    /// <summary>Outside text for a log line: one line, and not much of it.</summary>
    private static string Shorten(string text)
    {
        var line = text.ReplaceLineEndings(" ");
        return line.Length <= 64 ? line : line[..64] + "…";
    }

    private IEnumerator Fetch()
    {
        var address = ServiceSettings.Current.GetString(ServiceSettings.TimeApiAddress).Trim();
        if (address.Length == 0)
        {
            Log.Line("No world-time API is configured; the device's time is used.");
            yield break;
        }

        Log.Line("getting real datetime...");
        var request = WebRequest.Get(address.TrimEnd('/') + "/" + ApiPath);
        request.Timeout = RequestTimeout;
        request.MaxResponseBytes = MaxAnswerBytes;
        yield return request.Send();

        if (!request.Succeeded)
        {
            Log.Error("Error: " + request.Error);
            yield break;
        }

        DateTime time;
        try
        {
            var data = GameJson.DeserializeUntrusted<TimeData>(request.Text, "the world-time API's answer");
            time = ParseDateTime(data.utc_datetime ?? throw new FormatException("the world-time API's answer has no \"utc_datetime\"."));
        }
        catch (Exception e) when (e is JsonException or FormatException or RegexMatchTimeoutException)
        {
            Log.Error("Error: " + e.Message);
            yield break;
        }

        _currentDateTime = time;
        _loadedAt = WallClock.Timestamp;
        _isTimeLodaed = true;
        Log.Line("Success: " + _currentDateTime.ToString(CultureInfo.CurrentCulture));
    }
}
