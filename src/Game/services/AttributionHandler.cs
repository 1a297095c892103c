using Deskwork.Engine;

/// <summary>Connects the attribution service when first started and again whenever the game comes back from a pause.</summary>
public sealed class AttributionHandler : Component
{
    [Authored]
    private string _apiKey = string.Empty;

    /// <summary>Sends the attribution event <paramref name="name"/>.</summary>
    public static void MethodWithCustomEvent(string name) => AttributionService.TrackEvent(name);

    public void Connect() => AttributionService.Connect(ServiceSettings.Current.GetString(ServiceSettings.AttributionApiKey));

    protected override void Start() => Connect();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            Connect();
        }
    }
}
