namespace Deskwork.Engine.Platform;

/// <summary>Messages shown to the player by the system, outside the game's window.</summary>
public interface INotifications
{
    /// <summary>Shows a message now; false when the system could not show it.</summary>
    bool Show(string title, string text);
}
