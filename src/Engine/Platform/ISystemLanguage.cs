using System.Globalization;

namespace Deskwork.Engine.Platform;

/// <summary>The language the player's system is set to.</summary>
public interface ISystemLanguage
{
    CultureInfo Culture { get; }
}
