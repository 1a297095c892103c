namespace Deskwork.Engine;

/// <summary>A volume control that sounds are routed through; its volume multiplies with its parents'.</summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1f;

    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>0 (silent) to 1 (full).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, $"The volume of '{Name}' must be a number.");
    }

    public bool Mute { get; set; }

    /// <summary>What the group lets through: its volume times every parent's, zero when it or a parent is muted.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume * (Parent?.EffectiveVolume ?? 1f);

    public override string ToString() => Parent == null ? Name : $"{Parent}/{Name}";
}
