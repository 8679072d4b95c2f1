/*
 * Checks AudioSystem and its sources against a recording device that plays nothing aloud. A
 * source's Play or PlayOneShot takes a voice from the system, the host's frames of 0.1 s move the
 * voices on, and the tests read the outcome from the voices, the source and the device. Volume is
 * built up in two places: a voice combines source, one-shot scale and channel preference, while
 * the listener and the master preference go to the device as one master volume.
 */
using TavoRi.Engine.Audio;
using TavoRi.Engine.Core;
using TavoRi.Engine.Hosting;

namespace TavoRi.Engine.Tests.Audio;

// The listener volume is process-wide.
[Collection(ProcessWideState.Name)]
public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost host = new(frameTime: 0.1f);
    private readonly RecordingAudioDevice device = new();

    /// <summary>
    /// The listener volume outlives a test, so it is reset here and again in Dispose; the device
    /// has to be in place before the first sound is played.
    /// </summary>
    public AudioTests()
    {
        AudioListener.Volume = 1f;
        host.Scene.GetSystem<AudioSystem>().Device = device;
    }

    public void Dispose()
    {
        host.Dispose();
        AudioListener.Volume = 1f;
    }

    /// <summary>
    /// Silence at 1000 samples a second, so a clip of 0.2 s has 200 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The object's name is what the device reports as the speaker in the record of a started
    /// sound.
    /// </summary>
    private AudioSource Source(AudioClip? clip = null)
    {
        var o = new SceneObject("Speaker");
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        host.Scene.Attach(o);
        return s;
    }

    [Fact]
    public void A_paused_system_holds_every_voice_but_those_of_a_source_that_ignores_the_pause()
    {
        var effect = Source(Clip("roar", 5f));
        var music = Source(Clip("tune", 2f));
        music.loop = true;
        music.ignorePause = true;
        effect.Play();
        music.Play();
        var audio = host.Scene.GetSystem<AudioSystem>();
        audio.Paused = true;
        host.RunFrames(25);

        // The effect was started before the pause and has not moved in 2.5 s.
        Assert.Equal(0f, audio.Voices.Single(v => v.Source == effect).Position);
        // 2.5 s on a 2 s loop: round once and half a second in.
        Assert.Equal(0.5f, music.PlaybackTime, 3);
        Assert.True(music.IsPlaying);

        audio.Paused = false;
        host.RunFrames(5);
        // It goes on from where it was held: 5 frames make 0.5 s, with nothing added for the time
        // spent paused.
        Assert.Equal(0.5f, effect.PlaybackTime, 3);
    }

    [Fact]
    public void An_ended_voice_is_reused_for_a_later_sound_and_leaves_its_old_source_alone()
    {
        var first = Source(Clip("pop", 0.2f));
        var second = Source(Clip("hum", 1f));
        var audio = host.Scene.GetSystem<AudioSystem>();
        first.Play();
        var voice = audio.Voices[0];
        int firstId = voice.Id;
        // 0.3 s outlasts the 0.2 s clip, so the voice is free for the next sound.
        host.RunFrames(3);
        Assert.False(first.IsPlaying);

        second.PlayOneShot(Clip("tick", 0.5f), 0.5f);
        Assert.Same(voice, audio.Voices[0]);
        // The voice object is the same, so its higher id is what tells the new sound from the old
        // one.
        Assert.True(voice.Id > firstId);
        Assert.Same(second, voice.Source);
        Assert.Equal("tick", voice.Clip.Name);
        Assert.True(voice.IsOneShot);
        Assert.Equal(0f, voice.Position);
        Assert.Equal(0.5f, voice.VolumeScale);

        // The first source once held this voice; stopping it must not silence the second source,
        // which holds it now.
        first.Stop();
        Assert.Single(audio.Voices);
        Assert.False(first.IsPlaying);
        first.Play();
        Assert.True(first.IsPlaying);
        // The reused voice is still busy with the tick, so playing again needs a second one.
        Assert.Equal(2, audio.Voices.Count);
        Assert.Equal(2, device.PlayingCount);
    }

    [Fact]
    public void Play_restarts_the_clip_and_it_stops_by_itself_at_its_end()
    {
        var source = Source(Clip("pop", 0.5f));
        source.Pitch = 1.3f;
        source.Volume = 0.4f;
        source.Play();
        host.Frame();
        // The second Play replaces the running clip: the device sees two starts, but there is one
        // voice, back at position 0.
        source.Play();
        var audio = host.Scene.GetSystem<AudioSystem>();

        Assert.True(source.IsPlaying);
        Assert.Single(audio.Voices);
        Assert.Equal(0f, source.PlaybackTime);
        Assert.Equal(2, device.Started.Count);
        Assert.Equal(new RecordingAudioDevice.Played("pop", 1.3f, 0.4f, false, "Speaker"), device.Started[1]);

        host.RunFrames(3); // 0.3 s at pitch 1.3 covers 0.39 s of the clip
        Assert.True(source.IsPlaying);
        // The fourth frame brings the clip to 0.4 × 1.3 = 0.52 s, past its end at 0.5 s.
        host.Frame();
        Assert.False(source.IsPlaying);
        Assert.Empty(audio.Voices);
        Assert.Equal(0, device.PlayingCount);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var source = Source(Clip("music", 5f));
        var hit = Clip("hit", 1f);
        source.Play();
        source.PlayOneShot(hit);
        source.PlayOneShot(hit, 0.5f);
        // The list is live: the same reference is checked again below, after the one-shots have
        // ended.
        var voices = host.Scene.GetSystem<AudioSystem>().Voices;

        Assert.Equal(3, voices.Count);
        Assert.Equal(3, device.PlayingCount);
        Assert.Equal([1f, 0.5f], voices.Where(v => v.IsOneShot).Select(v => v.Volume));
        Assert.True(source.IsPlaying);

        // 1.1 s outlasts both 1 s hits but not the 5 s main clip.
        host.RunFrames(11);
        Assert.Single(voices);
        Assert.False(voices[0].IsOneShot);
    }

    [Fact]
    public void Listener_volume_reaches_the_device_and_is_clamped()
    {
        Source(Clip("a", 1f)).Play();
        AudioListener.Volume = 0f;
        host.Frame();
        Assert.Equal(0f, device.MasterVolume);
        AudioListener.Volume = 3f;
        host.Frame();
        // The value is clamped in the listener itself, not just on its way to the device.
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(1f, device.MasterVolume);
    }

    [Fact]
    public void Disabling_a_source_stops_everything_it_plays_and_nothing_plays_without_a_clip()
    {
        var source = Source();
        source.Play();
        source.PlayOneShot(null);
        Assert.Empty(device.Started);

        source.Clip = Clip("loop", 0.2f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip("x", 1f));
        host.RunFrames(5);
        Assert.True(source.IsPlaying); // looping keeps it going

        // Both the loop and the one-shot, which is only half way through its 1 s, have to end.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, device.PlayingCount);
        source.Play();
        Assert.Equal(0, device.PlayingCount);
    }

    /// <summary>
    /// The last number is the factor expected on the voice: the volume of its own channel, whatever
    /// the other one is set to.
    /// </summary>
    [Theory]
    [InlineData(AudioChannel.Effects, 0.5f, 0.25f, 0.5f)]
    [InlineData(AudioChannel.Music, 0.5f, 0.25f, 0.25f)]
    [InlineData(AudioChannel.Effects, 0f, 1f, 0f)]
    public void A_voice_follows_the_players_volume_for_its_channel_while_it_plays(AudioChannel channel, float effects, float music, float heard)
    {
        host.Scene.Preferences.EffectsVolume = 1f;
        host.Scene.Preferences.MusicVolume = 1f;
        var source = Source(Clip("loop", 5f));
        source.channel = channel;
        source.Volume = 0.8f;
        source.Play();
        var voice = host.Scene.GetSystem<AudioSystem>().Voices[0];
        Assert.Equal(0.8f, voice.Volume, 3);

        // No frame runs between this change and the check, so the voice has to work out its volume
        // when asked. With the music row that is 0.8 × 0.25 = 0.2.
        host.Scene.Preferences.EffectsVolume = effects;
        host.Scene.Preferences.MusicVolume = music;

        Assert.Equal(0.8f * heard, voice.Volume, 3);
    }

    [Fact]
    public void The_master_volume_scales_the_listener_the_mutes_set()
    {
        var source = Source(Clip("hum", 5f));
        source.Play();
        host.Scene.Preferences.MasterVolume = 0.5f;
        host.Frame();
        Assert.Equal(0.5f, device.MasterVolume, 3);

        // The two volumes are multiplied, so a muted listener stays silent at any master volume.
        AudioListener.Volume = 0f;
        host.Frame();
        Assert.Equal(0f, device.MasterVolume);
    }
}
