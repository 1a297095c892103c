using Deskwork.Engine;
using Deskwork.Engine.UI;

public sealed partial class UIPanelsController
{
    public const string NoAudioSourceMessage = "No AudioSource!";

    /// <summary>Plays the clicks and other interface sounds; the one on this object unless set.</summary>
    private AudioSource? _audioSource;

    /// <summary>The button click; the synthesised "click" unless set.</summary>
    private AudioClip? _click;

    /// <summary>Plays the click sound at full volume.</summary>
    public void ClickSound()
    {
        if (_click != null)
        {
            PlayAudioClip(_click, 1f);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on the interface's audio source.</summary>
    public void PlayAudioClip(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_audioSource == null)
        {
            Log.Error(NoAudioSourceMessage);
            return;
        }

        _audioSource.PlayOneShot(clip, volume);
    }

    // Every button of the interface clicks: its own named sound when it names one, else the click.
    private void OnAnyButtonClicked(Button button)
    {
        if (string.IsNullOrEmpty(button.ClickSound))
        {
            ClickSound();
        }
        else if (ClipSynth.Names.Contains(button.ClickSound))
        {
            PlayAudioClip(ClipSynth.Get(button.ClickSound), 1f);
        }
        else
        {
            Log.Error($"Button '{button.Name}' asks for the sound '{button.ClickSound}', which does not exist; it plays the click.");
            ClickSound();
        }
    }
}
