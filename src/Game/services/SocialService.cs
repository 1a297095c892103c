using System.Text.Json.Nodes;
using Deskwork.Engine;

/// <summary>
/// The social service: app activations (recorded in the outbox) and an optional player login. It starts only
/// with a social app id in the service settings. Its answers come like a remote service's would: on the main
/// thread, in a later frame. A login goes to <see cref="SignIn"/>, which the host supplies; while a sign-in is
/// in front the game is reported hidden. Without one, every login answers as cancelled.
/// </summary>
public static class SocialService
{
    private static bool _initialized;
    private static Action<bool>? _onHideGame;

    /// <summary>Signs the player in with the asked read permissions and says how it went; null when the platform has none.</summary>
    public static Func<IReadOnlyList<string>, SocialLoginResult>? SignIn { get; set; }

    public static bool IsInitialized => _initialized;

    /// <summary>The player logged in and not out since.</summary>
    public static bool IsLoggedIn { get; private set; }

    /// <summary>
    /// Starts the service; <paramref name="onInitComplete"/> follows in the next frame, after which
    /// <see cref="IsInitialized"/> says whether it worked. <paramref name="onHideGame"/> hears false when
    /// the service covers the game and true when the game shows again.
    /// </summary>
    public static void Init(Action onInitComplete, Action<bool>? onHideGame = null)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        _onHideGame = onHideGame ?? _onHideGame;
        _initialized = !string.IsNullOrWhiteSpace(ServiceSettings.Current.GetString(ServiceSettings.SocialAppId));
        MainThread.Post(onInitComplete);
    }

    /// <summary>Reports that the app was opened or brought back.</summary>
    public static void ActivateApp()
    {
        if (!_initialized)
        {
            Log.Line("The app activation is not reported: the social service is not initialised.");
            return;
        }

        AnalyticsOutbox.Record(AnalyticsOutbox.AppActivationKind, new JsonObject { ["version"] = Application.Version });
    }

    /// <summary>Asks the player to log in with <paramref name="readPermissions"/>; the answer comes in a later frame.</summary>
    public static void LogInWithReadPermissions(IReadOnlyList<string> readPermissions, Action<SocialLoginResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(readPermissions);
        ArgumentNullException.ThrowIfNull(onResult);
        var signIn = SignIn;
        if (!_initialized || signIn == null)
        {
            Log.Line(_initialized ? "Social login is not available on this platform." : "Social login needs the social service, which is not initialised.");
            MainThread.Post(() => onResult(SocialLoginResult.Cancelled));
            return;
        }

        _onHideGame?.Invoke(false);
        MainThread.Post(() =>
        {
            SocialLoginResult result;
            try
            {
                result = signIn(readPermissions);
            }
#pragma warning disable CA1031 // a failed sign-in is an answer like any other: not logged in
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"Social sign-in failed: {e.Message}");
                result = SocialLoginResult.Cancelled;
            }
            finally
            {
                _onHideGame?.Invoke(true);
            }

            IsLoggedIn = result.IsLoggedIn;
            onResult(result);
        });
    }

    public static void LogOut()
    {
        if (IsLoggedIn)
        {
            Log.Line("Social logout.");
        }

        IsLoggedIn = false;
    }

    [ResetStatics]
    internal static void Reset()
    {
        _initialized = false;
        IsLoggedIn = false;
    }
}
