/// <summary>Localisation keys of the game's fixed texts.</summary>
public static class GameTexts
{
    public const string LoadingTitle = "Loading.Loading";
    public const string LoadingLoadingDLC = "Loading.LoadingDLC";
    public const string LoadingDownloadFile = "Loading.DownloadFile";
    public const string LoadingComplete = "Loading.Complete";
    public const string SettingsVersion = "Settings.Version";

    /// <summary>The daily-reward reminder texts, one drawn per notification.</summary>
    public static IReadOnlyList<string> NotificationDaily { get; } = ["Notification.Daily0", "Notification.Daily1", "Notification.Daily2"];
}
