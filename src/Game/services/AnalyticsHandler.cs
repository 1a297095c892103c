using System.Globalization;
using Deskwork.Engine;

/// <summary>
/// Starts the analytics and social services, counts the rewarded ads watched to their reward, adds up the
/// player's total play time, and sends the attribution milestones for both.
/// </summary>
public sealed class AnalyticsHandler : Component
{
    public const string AllWatchedAdsCountKey = "allWatchedAdsCount";
    public const string PlayTimeKey = "stats.playtime";

    /// <summary>Followed by a milestone's threshold in seconds, this key says the milestone was sent (1).</summary>
    public const string PlayTimeEventKeyPrefix = "stats.playtime.event";

    public const string FiveAdsEvent = "10_rv_shown";
    public const string TwentyFiveAdsEvent = "100_rv_shown";

    private static AnalyticsHandler? _instance;

    private TimeTrackEvent[] _timeTrackEvents =
    [
        new("playtime_10min", 600),
        new("playtime_30min", 1800),
        new("playtime_60min", 3600),
        new("playtime_120min", 7200),
    ];

    private int _allWatchedAdsCount;
    private int _playTime;

    // Unscaled time up to which this run is counted in _playTime, and the part of a second not yet counted.
    private double _countedUntil;
    private double _uncountedFraction;

    public static AnalyticsHandler Instance => SingleInstance.Find(ref _instance)!;

    /// <summary>Counts one rewarded ad whose reward was granted.</summary>
    public void TrackAd()
    {
        _allWatchedAdsCount++;
        Stores.Preferences.SetInt(AllWatchedAdsCountKey, _allWatchedAdsCount);
        if (_allWatchedAdsCount % 5 == 0)
        {
            AttributionHandler.MethodWithCustomEvent(FiveAdsEvent);
        }

        if (_allWatchedAdsCount % 25 == 0)
        {
            AttributionHandler.MethodWithCustomEvent(TwentyFiveAdsEvent);
        }
    }

    public void SocialLogin() => SocialSteps.LogIn();

    public void SocialLogout() => SocialSteps.LogOut();

    internal static string PlayTimeEventKey(int seconds) => PlayTimeEventKeyPrefix + seconds.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        SocialSteps.Start();
        Analytics.Initialize();
        _ = AnalyticsUploader.Instance;
        _allWatchedAdsCount = Stores.Preferences.GetInt(AllWatchedAdsCountKey, 0);
        _playTime = Stores.Preferences.GetInt(PlayTimeKey, 0);
        _countedUntil = Time.UnscaledTimePrecise;
        CheckMilestones();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            // Time spent elsewhere is not play time.
            _countedUntil = Time.UnscaledTimePrecise;
        }
        else
        {
            AddPlayTime();
        }
    }

    // Closing the window need not take the focus first; the last stretch still counts.
    protected override void OnApplicationQuit()
    {
        if (Application.HasFocus)
        {
            AddPlayTime();
        }
    }

    /// <summary>Adds the time since the last count, in whole seconds, keeping the fraction for the next one.</summary>
    private void AddPlayTime()
    {
        var now = Time.UnscaledTimePrecise;
        var elapsed = now - _countedUntil + _uncountedFraction;
        _countedUntil = now;
        var whole = Math.Floor(Math.Max(0, elapsed));
        _uncountedFraction = Math.Max(0, elapsed) - whole;
        _playTime = (int)Math.Min(int.MaxValue, _playTime + whole);
        Stores.Preferences.SetInt(PlayTimeKey, _playTime);
        CheckMilestones();
    }

    private void CheckMilestones()
    {
        foreach (var milestone in _timeTrackEvents)
        {
            var key = PlayTimeEventKey(milestone.time);
            if (Stores.Preferences.GetInt(key) == 1 || _playTime < milestone.time)
            {
                continue;
            }

            AttributionHandler.MethodWithCustomEvent(milestone.eventName);
            Stores.Preferences.SetInt(key, 1);
            Log.Line("Track play time: " + milestone.time.ToString(CultureInfo.InvariantCulture));
        }
    }
}
