namespace Deskwork.Engine.Platform;

/// <summary>Opens a web address in the player's browser.</summary>
public interface IAddressOpener
{
    /// <summary>Opens <paramref name="address"/>; false when nothing could open it.</summary>
    bool Open(Uri address);
}
