/// <summary>
/// The game's global events: parameterless callbacks that any number of listeners subscribe to (when enabled)
/// and leave (when disabled). Each event is raised through its own operation, on the main thread, calling the
/// listeners in the order they subscribed.
/// </summary>
public static class EventHandler
{
    /// <summary>A tutorial scenario ended.</summary>
    public static event Action? onTutorialEnd;

    /// <summary>A tutorial step started.</summary>
    public static event Action? onTutorialStepStart;

    /// <summary>The network became reachable.</summary>
    public static event Action? onInternetConnection;

    /// <summary>The network was lost.</summary>
    public static event Action? onInternetConnectionFail;

    /// <summary>The content-pack list was built.</summary>
    public static event Action? onAssetBundleListGenerate;

    /// <summary>A fresh network check was asked for.</summary>
    public static event Action? onRefreshInternetConection;

    public static void OnTutorialEndEvent() => onTutorialEnd?.Invoke();

    public static void OnTutorialStepStartEvent() => onTutorialStepStart?.Invoke();

    public static void OnInternetConnectionEvent() => onInternetConnection?.Invoke();

    public static void OnInternetConnectionFailEvent() => onInternetConnectionFail?.Invoke();

    public static void OnAssetBundleListGenerateEvent() => onAssetBundleListGenerate?.Invoke();

    public static void OnRefreshInternetConectionEvent() => onRefreshInternetConection?.Invoke();
}
