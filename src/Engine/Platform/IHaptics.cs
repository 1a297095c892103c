namespace Deskwork.Engine.Platform;

/// <summary>Short vibrations of the device, by kind name ("Selection", "Success", "LightImpact", …).</summary>
public interface IHaptics
{
    void Play(string kind);
}
