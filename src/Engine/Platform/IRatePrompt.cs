namespace Deskwork.Engine.Platform;

/// <summary>The platform's way of letting the player rate the game.</summary>
public interface IRatePrompt
{
    /// <summary>Opens the platform's rating page or prompt; false when nothing could be opened.</summary>
    bool Open();
}
