using Deskwork.Engine;

namespace Deskwork.Game.Tests.Services;

public sealed class AnalyticsHandlerTests : ServiceFixture
{
    // Quarter seconds add up exactly, so whole-second play time is not at the mercy of rounding.
    public AnalyticsHandlerTests()
        : base(step: 0.25)
    {
    }

    public static TheoryData<int, string[]> AdCounts => new()
    {
        { 0, [] },
        { 3, [] },
        { 4, ["10_rv_shown"] },
        { 5, [] },
        { 9, ["10_rv_shown"] },
        { 19, ["10_rv_shown"] },
        { 24, ["10_rv_shown", "100_rv_shown"] },
        { 49, ["10_rv_shown", "100_rv_shown"] },
        { 99, ["10_rv_shown", "100_rv_shown"] },
    };

    [Theory]
    [MemberData(nameof(AdCounts))]
    public void A_watched_ad_sends_the_attribution_events_of_the_count_it_reaches(int stored, string[] expected)
    {
        Prefs.SetInt(AnalyticsHandler.AllWatchedAdsCountKey, stored);
        var handler = Host.Add<AnalyticsHandler>();

        handler.TrackAd();

        Assert.Equal(expected, AttributionEvents());
        Assert.Equal(stored + 1, Prefs.GetInt(AnalyticsHandler.AllWatchedAdsCountKey));
        Assert.Same(handler, AnalyticsHandler.Instance);
    }

    [Fact]
    public void A_reached_milestone_is_sent_at_start_once_and_never_again()
    {
        Prefs.SetInt(AnalyticsHandler.PlayTimeKey, 700);

        var first = Host.Add<AnalyticsHandler>();
        Host.Frames(2);

        Assert.Equal(["playtime_10min"], AttributionEvents());
        Assert.Equal(1, Prefs.GetInt("stats.playtime.event600"));
        Assert.False(Prefs.HasKey("stats.playtime.event1800"));
        Assert.Contains("Track play time: 600", Lines);

        // Another run, and a loss of focus in it, find the flag and stay quiet.
        first.Owner.Destroy();
        Host.Frames(1);
        Host.Add<AnalyticsHandler>();
        Host.AdvanceReal(10);
        Application.SetFocus(false);

        Assert.Equal(["playtime_10min"], AttributionEvents());
        Assert.Single(Lines, l => l.StartsWith("Track play time: ", StringComparison.Ordinal));
        Assert.Equal(710, Prefs.GetInt(AnalyticsHandler.PlayTimeKey));
    }

    [Fact]
    public void Each_loss_of_focus_adds_only_the_play_time_since_the_last_count_carrying_the_fraction()
    {
        Prefs.SetInt(AnalyticsHandler.PlayTimeKey, 100);
        Host.Add<AnalyticsHandler>();

        Host.AdvanceReal(30.75);
        Application.SetFocus(false);
        Assert.Equal(130, Prefs.GetInt(AnalyticsHandler.PlayTimeKey));

        // Time away from the game is not play time.
        Host.AdvanceReal(1000);
        Application.SetFocus(true);
        Host.AdvanceReal(20.5);
        Application.SetFocus(false);

        // 51.25 s were played in all: the kept fraction makes up a second, and nothing is counted twice.
        Assert.Equal(151, Prefs.GetInt(AnalyticsHandler.PlayTimeKey));

        // Quitting with the focus counts the last stretch: 60 s played, 60 s added.
        Application.SetFocus(true);
        Host.AdvanceReal(8.75);
        Application.Quit();
        Assert.Equal(160, Prefs.GetInt(AnalyticsHandler.PlayTimeKey));
    }

    [Fact]
    public void Crossing_a_milestone_during_play_sends_it_at_the_next_loss_of_focus()
    {
        Prefs.SetInt(AnalyticsHandler.PlayTimeKey, 1790);
        Host.Add<AnalyticsHandler>();
        Assert.Equal(["playtime_10min"], AttributionEvents());

        Host.AdvanceReal(11);
        Application.SetFocus(false);

        Assert.Equal(["playtime_10min", "playtime_30min"], AttributionEvents());
        Assert.Equal(1, Prefs.GetInt("stats.playtime.event1800"));
    }

    [Fact]
    public void Start_up_opens_the_session_and_reports_the_app_activation_once_the_social_service_runs()
    {
        UseSettings();
        Host.Add<AnalyticsHandler>();
        Assert.Equal([AnalyticsOutbox.SessionKind], Events().Select(e => e.Kind));

        Host.Frames(1);
        Assert.True(SocialService.IsInitialized);
        Assert.Equal([AnalyticsOutbox.SessionKind, AnalyticsOutbox.AppActivationKind], Events().Select(e => e.Kind));
        Assert.True(AnalyticsUploader.HasInstance);

        // A second starter finds the service running and reports at once.
        Host.Add<Login>();
        Assert.Equal(2, Events().Count(e => e.Kind == AnalyticsOutbox.AppActivationKind));
    }

    [Fact]
    public void Without_a_social_app_id_the_failed_start_is_logged_and_nothing_is_activated()
    {
        UseSettings((ServiceSettings.SocialAppId, ""));
        Host.Add<Login>();
        Host.Frames(1);

        Assert.False(SocialService.IsInitialized);
        Assert.Contains("The social service failed to initialise.", Lines);
        Assert.DoesNotContain(Events(), e => e.Kind == AnalyticsOutbox.AppActivationKind);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("throws")]
    [InlineData("declined")]
    public void A_login_that_does_not_happen_answers_as_cancelled_and_shows_the_game_again(string signIn)
    {
        SocialService.SignIn = signIn switch
        {
            "throws" => _ => throw new InvalidOperationException("window closed"),
            "declined" => _ => SocialLoginResult.Cancelled,
            _ => null,
        };
        var login = Host.Add<Login>();
        Host.Frames(1);

        login.SocialLogin();
        Host.Frames(1);

        Assert.Contains("User cancelled login", Lines);
        Assert.False(SocialService.IsLoggedIn);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_login_stops_the_game_while_the_sign_in_covers_it_and_logs_the_user_and_permissions()
    {
        var asked = new List<string>();
        var scaleDuringSignIn = -1f;
        SocialService.SignIn = permissions =>
        {
            asked.AddRange(permissions);
            scaleDuringSignIn = Time.TimeScale;
            return new SocialLoginResult(true, "player-17", ["public_profile", "email"]);
        };
        var handler = Host.Add<AnalyticsHandler>();
        Host.Frames(1);

        handler.SocialLogin();
        Assert.Equal(0f, Time.TimeScale);
        Host.Frames(1);

        Assert.Equal(["public_profile", "email", "user_friends"], asked);
        Assert.Equal(0f, scaleDuringSignIn);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(SocialService.IsLoggedIn);
        Assert.Contains("Social login: user player-17", Lines);
        Assert.Contains("Granted permission: email", Lines);

        handler.SocialLogout();
        Assert.False(SocialService.IsLoggedIn);
    }

    [Fact]
    public void Attribution_connects_at_start_and_again_after_each_pause()
    {
        Host.Add<AttributionHandler>();
        Host.Frames(1);
        Assert.True(AttributionService.IsConnected);

        Application.SetPaused(true);
        Application.SetPaused(false);

        Assert.Equal(2, Events().Count(e => e.Kind == AnalyticsOutbox.AttributionSessionKind));
    }

    [Theory]
    [InlineData("")]
    [InlineData("NHBKU4EAOXX8OZ6QZ0AH1QWUVGLJE37")]
    [InlineData("nhbku4eaoxx8oz6qz0ah1qwuvglje37h")]
    [InlineData("NHBKU4EAOXX8OZ6QZ0AH1QWUVGLJE37H!")]
    public void A_malformed_attribution_key_is_logged_without_showing_it_and_does_not_connect(string key)
    {
        UseSettings((ServiceSettings.AttributionApiKey, key));
        Host.Add<AttributionHandler>();
        Host.Frames(1);

        Assert.False(AttributionService.IsConnected);
        var line = Assert.Single(Lines, l => l.Contains("attribution service cannot connect", StringComparison.Ordinal));
        Assert.True(key.Length == 0 || !line.Contains(key, StringComparison.Ordinal));
        Assert.Empty(Events());
    }
}
