/*
 * Checks the mixer volumes, playback state and one-shot queue of the audio model through its
 * properties, not through sound output. The mixer, source list and queue are reached through the
 * static AudioWorld, so each test opens a TestHost before touching them. Volumes that are
 * multiplied and then compared are halves, whose products are exact in binary, so the assertions
 * need no tolerance. The playback test moves time through the host instead of waiting.
 */
using Deskwork.Engine.Testing;

namespace Deskwork.Engine.Tests.Audio;

public class AudioModelTests
{
    [Fact]
    public void Volumes_multiply_through_parent_groups_and_a_muted_parent_silences_its_children()
    {
        using var host = new TestHost();
        var mixer = AudioWorld.Mixer;
        var ui = mixer.AddGroup("Ui", mixer.Sfx);
        mixer.Master.Volume = 0.5f;
        mixer.Sfx.Volume = 0.5f;
        ui.Volume = 0.5f;
        var source = host.Add<AudioSource>();
        source.Group = ui;
        source.Volume = 0.5f;

        // Three levels multiply for Ui under Sfx under Master, 0.5 × 0.5 × 0.5 = 0.125, and the
        // source's own half makes it 0.0625.
        Assert.Equal(0.125f, ui.EffectiveVolume);
        Assert.Equal(0.0625f, source.EffectiveVolume);
        // Music hangs under Master but not under Sfx, so it is halved once only.
        Assert.Equal(0.5f, mixer.Music.EffectiveVolume);
        mixer.Master.Mute = true;
        Assert.Equal(0f, source.EffectiveVolume);
        Assert.Same(ui, mixer.Find("Ui"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Sfx"));
        // A parent group that does not belong to this mixer is refused, just as a duplicate name
        // is.
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Stray", new AudioMixerGroup("Elsewhere")));
    }

    [Fact]
    public void A_source_plays_for_the_clip_length_a_looping_one_goes_on_and_disabling_stops_it()
    {
        using var host = new TestHost();
        var coin = ClipSynth.Get("coin");
        var once = host.Create("Once").AddComponent<AudioSource>(s => s.Clip = coin);
        var music = host.Create("Music").AddComponent<AudioSource>(s =>
        {
            s.Clip = coin;
            s.Loop = true;
            s.Group = AudioWorld.Mixer.Music;
        });

        Assert.True(once.IsPlaying);
        Assert.Equal(1, once.PlayVersion);
        // The extra 0.05 seconds carries both sources past the clip's end, so the looping one must
        // wrap for its position to stay within the clip.
        host.AdvanceReal(coin.Length + 0.05);
        Assert.False(once.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.InRange(music.PlaybackTime, 0f, coin.Length);

        once.Play();
        Assert.Equal(2, once.PlayVersion);
        music.Owner.SetActive(false);
        Assert.False(music.IsPlaying);
        Assert.DoesNotContain(music, AudioWorld.Sources);
    }

    [Fact]
    public void A_source_without_a_clip_logs_instead_of_playing()
    {
        using var host = new TestHost();
        var source = host.Add<AudioSource>();
        string? error = null;
        // Keeps the latest error line; messages of other levels leave it untouched.
        void Listen(LogLevel level, string line) => error = level == LogLevel.Error ? line : error;
        Log.Written += Listen;
        try
        {
            source.Play();
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test.
            Log.Written -= Listen;
        }

        Assert.False(source.IsPlaying);
        Assert.Contains("no clip", error, StringComparison.Ordinal);
    }

    [Fact]
    public void One_shots_queue_in_order_through_their_group_and_the_oldest_go_when_nobody_takes_them()
    {
        using var host = new TestHost();
        var source = host.Add<AudioSource>();
        source.Volume = 0.5f;
        source.Group = AudioWorld.Mixer.Music;
        AudioWorld.Mixer.Music.Volume = 0.5f;

        source.PlayOneShot(ClipSynth.Get("click"));
        AudioWorld.PlayOneShot(ClipSynth.Get("coin"), 0.8f);

        Assert.True(AudioWorld.TryTakeOneShot(out var first));
        Assert.Equal("click", first.Clip.Name);
        // The source's 0.5 times the Music group's 0.5 gives 0.25, with Master left at its
        // default.
        Assert.Equal(0.25f, first.EffectiveVolume);
        Assert.True(AudioWorld.TryTakeOneShot(out var second));
        Assert.Equal("coin", second.Clip.Name);
        Assert.Same(AudioWorld.Mixer.Sfx, second.Group);
        Assert.False(AudioWorld.TryTakeOneShot(out _));

        // Queues three more than fit, with the volume serving as a serial number: entries 0, 1 and
        // 2 are dropped, so the oldest left has 3 / 100 = 0.03.
        for (var i = 0; i < AudioWorld.MaxQueuedOneShots + 3; i++)
        {
            AudioWorld.PlayOneShot(ClipSynth.Get("pop"), i / 100f);
        }

        Assert.Equal(AudioWorld.MaxQueuedOneShots, AudioWorld.QueuedOneShots);
        Assert.True(AudioWorld.TryTakeOneShot(out var oldest));
        Assert.Equal(0.03f, oldest.Volume);
    }
}
