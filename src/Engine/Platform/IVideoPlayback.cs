namespace Deskwork.Engine.Platform;

/// <summary>Whether the platform can decode video files for the game to show.</summary>
public interface IVideoPlayback
{
    /// <summary>True when video frames can be decoded; otherwise the game shows a poster frame.</summary>
    bool CanDecode { get; }
}
