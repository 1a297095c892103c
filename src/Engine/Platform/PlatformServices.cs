using Deskwork.Engine.UI;

namespace Deskwork.Engine.Platform;

/// <summary>
/// The one place the platform's services are reached. The host fills it once at start (the desktop host with its
/// own implementations, tests with fakes); until then, and after a reset, every service is a quiet fallback that
/// logs what it was asked and does nothing, so a headless run needs none of them.
/// </summary>
public static class PlatformServices
{
    static PlatformServices() => StaticReset.Register(Reset);

    public static IHaptics Haptics { get; private set; } = Fallbacks.Instance;

    public static IRatePrompt RatePrompt { get; private set; } = Fallbacks.Instance;

    public static INotifications Notifications { get; private set; } = Fallbacks.Instance;

    public static IVideoPlayback Video { get; private set; } = Fallbacks.Instance;

    public static IDiskSpace DiskSpace { get; private set; } = Fallbacks.Instance;

    public static ISystemLanguage SystemLanguage { get; private set; } = Fallbacks.Instance;

    public static IAdvertisingId AdvertisingId { get; private set; } = Fallbacks.Instance;

    public static IAddressOpener Addresses { get; private set; } = Fallbacks.Instance;

    /// <summary>Puts the services of <paramref name="services"/> in place; those it leaves null keep their fallbacks.</summary>
    public static void Install(PlatformSet services)
    {
        ArgumentNullException.ThrowIfNull(services);
        Haptics = services.Haptics ?? Fallbacks.Instance;
        RatePrompt = services.RatePrompt ?? Fallbacks.Instance;
        Notifications = services.Notifications ?? Fallbacks.Instance;
        Video = services.Video ?? Fallbacks.Instance;
        DiskSpace = services.DiskSpace ?? Fallbacks.Instance;
        SystemLanguage = services.SystemLanguage ?? Fallbacks.Instance;
        AdvertisingId = services.AdvertisingId ?? Fallbacks.Instance;
        Addresses = services.Addresses ?? Fallbacks.Instance;
        Application.SystemCulture = SystemLanguage.Culture;
        UiSystem.TextMeasurer = services.TextMeasurer ?? FallbackTextMeasurer.Instance;
        if (services.Network is { } network)
        {
            NetworkReachability.SetState(network);
        }
    }

    private static void Reset() => Install(new PlatformSet());
}
