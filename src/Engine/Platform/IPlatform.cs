namespace Deskwork.Engine.Platform;

/// <summary>Every platform service in one: what a host (or a test) that provides them all implements.</summary>
public interface IPlatform : IHaptics, IRatePrompt, INotifications, IVideoPlayback, IDiskSpace, ISystemLanguage, IAdvertisingId, IAddressOpener;
