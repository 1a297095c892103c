using Deskwork.Engine;

/// <summary>What <see cref="AnalyticsHandler"/> and <see cref="Login"/> both do with the social service.</summary>
internal static class SocialSteps
{
    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", "email", "user_friends"];

    /// <summary>Reports the activation when the service runs, else starts it and reports once it did.</summary>
    public static void Start()
    {
        if (SocialService.IsInitialized)
        {
            SocialService.ActivateApp();
            return;
        }

        SocialService.Init(OnInitComplete, OnHideGame);
    }

    public static void LogIn() => SocialService.LogInWithReadPermissions(ReadPermissions, OnLogIn);

    public static void LogOut() => SocialService.LogOut();

    private static void OnInitComplete()
    {
        if (SocialService.IsInitialized)
        {
            SocialService.ActivateApp();
        }
        else
        {
            Log.Line("The social service failed to initialise.");
        }
    }

    // The game stands still while the social service covers it.
    private static void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    private static void OnLogIn(SocialLoginResult result)
    {
        if (!result.IsLoggedIn)
        {
            Log.Line("User cancelled login");
            return;
        }

        Log.Line($"Social login: user {result.UserId}");
        foreach (var permission in result.GrantedPermissions)
        {
            Log.Line($"Granted permission: {permission}");
        }
    }
}
