namespace Deskwork.Engine;

/// <summary>A sound to start once and forget, queued for the host.</summary>
public readonly record struct OneShot(AudioClip Clip, float Volume, float Pitch, AudioMixerGroup Group)
{
    /// <summary>The volume to play at: the request's times its group's (read when the host takes it).</summary>
    public float EffectiveVolume => Volume * Group.EffectiveVolume;
}
