/// <summary>
/// The one place that says whether developer mode is on (GameData's isGlobalDeveloperMode): purchases are free,
/// ad-gated rewards come without an ad, and no analytics resource events are sent.
/// </summary>
public static class DeveloperMode
{
    public static bool IsOn => GameData.Instance.isGlobalDeveloperMode;
}
