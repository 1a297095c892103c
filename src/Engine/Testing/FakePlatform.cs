using System.Globalization;
using Deskwork.Engine.Platform;

namespace Deskwork.Engine.Testing;

/// <summary>
/// Platform services for tests: every call is recorded, and what each answers is set by the test.
/// <see cref="Set"/> is what to hand to the start entry.
/// </summary>
public sealed class FakePlatform : IPlatform
{
    public List<string> Haptics { get; } = [];

    public List<(string Title, string Text)> Notifications { get; } = [];

    public List<Uri> OpenedAddresses { get; } = [];

    public int RatePromptsOpened { get; private set; }

    /// <summary>What the rating prompt, the notifications and the address opener answer.</summary>
    public bool Succeeds { get; set; } = true;

    public bool CanDecode { get; set; }

    public long? Free { get; set; } = 10L * 1024 * 1024 * 1024;

    public CultureInfo Culture { get; set; } = CultureInfo.GetCultureInfo("en-US");

    public string AdvertisingId { get; set; } = "test-advertising-id";

    /// <summary>The network state the run holds; null leaves the check off.</summary>
    public NetworkState? Network { get; set; }

    public PlatformSet Set => PlatformSet.Of(this, network: Network);

    public void Play(string kind) => Haptics.Add(kind);

    public bool Open()
    {
        RatePromptsOpened++;
        return Succeeds;
    }

    public bool Show(string title, string text)
    {
        Notifications.Add((title, text));
        return Succeeds;
    }

    public long? FreeBytes(string folder) => Free;

    public string Get() => AdvertisingId;

    public bool Open(Uri address)
    {
        OpenedAddresses.Add(address);
        return Succeeds;
    }
}
