using Deskwork.Engine.UI;

namespace Deskwork.Engine.Platform;

/// <summary>What a host hands to <see cref="PlatformServices.Install"/>; a member left null keeps its fallback.</summary>
public sealed class PlatformSet
{
    /// <summary>A set whose every service is <paramref name="platform"/>.</summary>
    public static PlatformSet Of(IPlatform platform, ITextMeasurer? measurer = null, NetworkState? network = null)
    {
        ArgumentNullException.ThrowIfNull(platform);
        return new PlatformSet
        {
            Haptics = platform,
            RatePrompt = platform,
            Notifications = platform,
            Video = platform,
            DiskSpace = platform,
            SystemLanguage = platform,
            AdvertisingId = platform,
            Addresses = platform,
            TextMeasurer = measurer,
            Network = network,
        };
    }

    public IHaptics? Haptics { get; init; }

    public IRatePrompt? RatePrompt { get; init; }

    public INotifications? Notifications { get; init; }

    public IVideoPlayback? Video { get; init; }

    public IDiskSpace? DiskSpace { get; init; }

    public ISystemLanguage? SystemLanguage { get; init; }

    public IAdvertisingId? AdvertisingId { get; init; }

    public IAddressOpener? Addresses { get; init; }

    /// <summary>How the UI measures text (the window's font); the engine's estimate when null.</summary>
    public ITextMeasurer? TextMeasurer { get; init; }

    /// <summary>A network state to hold instead of checking (tests, and hosts that know they are offline).</summary>
    public NetworkState? Network { get; init; }
}
