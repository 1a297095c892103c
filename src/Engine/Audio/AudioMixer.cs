namespace Deskwork.Engine;

/// <summary>The tree of mixer groups: Master, with Music and Sfx under it, and any the game adds.</summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = [];

    public AudioMixer()
    {
        Master = Add(new AudioMixerGroup("Master"));
        Music = Add(new AudioMixerGroup("Music", Master));
        Sfx = Add(new AudioMixerGroup("Sfx", Master));
    }

    public AudioMixerGroup Master { get; }

    public AudioMixerGroup Music { get; }

    public AudioMixerGroup Sfx { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>A new group under <paramref name="parent"/> (Master when none).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        parent ??= Master;
        if (!_groups.Contains(parent))
        {
            throw new ArgumentException($"Group '{parent.Name}' is not part of this mixer.", nameof(parent));
        }

        return Add(new AudioMixerGroup(name, parent));
    }

    public AudioMixerGroup? Find(string name) => _groups.Find(g => g.Name == name);

    private AudioMixerGroup Add(AudioMixerGroup group)
    {
        if (Find(group.Name) != null)
        {
            throw new ArgumentException($"The mixer already has a group named '{group.Name}'.", nameof(group));
        }

        _groups.Add(group);
        return group;
    }
}
