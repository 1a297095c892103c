namespace Deskwork.Engine.Platform;

/// <summary>The device's advertising identifier, where the platform has one.</summary>
public interface IAdvertisingId
{
    /// <summary>The identifier, or an empty text where the platform has none or the player limits tracking.</summary>
    string Get();
}
