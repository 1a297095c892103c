/*
 * Stands in for platform services a host leaves null: PlatformServices points them at the one
 * shared instance. Actions go through Once and return false where they have a result, while
 * queries answer without logging.
 */
using System.Globalization;

namespace Deskwork.Engine.Platform;

/// <summary>The services of a platform that has none: each says once in the log what it was asked, and does nothing.</summary>
internal sealed class Fallbacks : IPlatform
{
    public static readonly Fallbacks Instance = new();

    private readonly HashSet<string> _said = [];

    public bool CanDecode => false;

    public CultureInfo Culture => CultureInfo.CurrentUICulture;

    /// <summary>
    /// The kind is part of the remembered text, so "Success" and "Selection" log one line each.
    /// </summary>
    public void Play(string kind) => Once($"haptics '{kind}'");

    public bool Open()
    {
        Once("the rating page");
        return false;
    }

    public bool Show(string title, string text)
    {
        Once("a notification");
        return false;
    }

    public long? FreeBytes(string folder) => null;

    public string Get() => string.Empty;

    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        Once("opening an address");
        return false;
    }

    private void Once(string what)
    {
        lock (_said)
        {
            // Add is false for a text already held, so of several threads asking the same only one
            // logs.
            if (!_said.Add(what))
            {
                return;
            }
        }

        Log.Line($"This platform has no service for {what}; nothing happens.");
    }
}
