/*
 * Checks the volumes that reach the audio output: a source's own volume times its channel's, and
 * zero while the source or the whole mixer is muted. Make builds a fresh engine over a
 * SilentAudioOutput for each test, so mixer settings don't leak from one test to the next. Loops
 * are followed through their Voice, whose volume may change while it plays, and one-shots through
 * the last entry of Played, which holds the volume they started with.
 */
using EngineT = Bulwark.Engine.Engine;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;

namespace Bulwark.Tests.Engine;

/// <summary>Music and effects volumes and the mute, as the output hears them.</summary>
public class AudioMixerTests
{
    private static readonly AudioClip Clip = new("tone", new float[2205]);

    /// <summary>
    /// The output is handed back beside the engine because the assertions read what it received,
    /// not what the mixer says it sent.
    /// </summary>
    private static (EngineT engine, SilentAudioOutput output) Make()
    {
        var output = new SilentAudioOutput();
        return (new EngineT(1, new EngineServices { Audio = output }), output);
    }

    private static AudioSource Source(EngineT engine, AudioChannel channel, float volume, bool loop)
    {
        var s = new GameObject(engine, "Source").AddComponent<AudioSource>();
        s.clip = Clip;
        s.loop = loop;
        s.channel = channel;
        s.volume = volume;
        return s;
    }

    [Fact]
    public void A_channel_volume_reaches_the_loops_already_playing_on_it_and_only_them()
    {
        var (engine, output) = Make();
        var music = Source(engine, AudioChannel.Music, 0.5f, true);
        var hum = Source(engine, AudioChannel.Effects, 0.8f, true);
        music.Play();
        hum.Play();
        Assert.Equal(0.5f, output.VolumeOf(music.Voice));

        // Music drops to 0.5 x 0.4 = 0.2 without being played again, while the hum on Effects
        // stays at 0.8.
        engine.Mixer.SetVolume(AudioChannel.Music, 0.4f);
        Assert.Equal(0.2f, output.VolumeOf(music.Voice)!.Value, 5);
        Assert.Equal(0.8f, output.VolumeOf(hum.Voice)!.Value, 5);

        // The source's own volume still counts, times the channel's.
        music.volume = 1f;
        Assert.Equal(0.4f, output.VolumeOf(music.Voice)!.Value, 5);
        music.mute = true;
        Assert.Equal(0f, output.VolumeOf(music.Voice));
    }

    [Fact]
    public void One_shots_start_at_their_channel_volume_and_nothing_is_heard_while_muted()
    {
        var (engine, output) = Make();
        var fx = Source(engine, AudioChannel.Effects, 1f, false);
        var music = Source(engine, AudioChannel.Music, 1f, true);
        music.Play();
        engine.Mixer.SetVolume(AudioChannel.Effects, 0.25f);
        // Three factors meet here: source 1, channel 0.25 and the call's own scale 0.8, which
        // gives 0.2.
        fx.PlayOneShot(Clip, 0.8f);
        Assert.Equal(0.2f, output.Played[^1].volume, 5);

        // Muting must not overwrite the stored volumes: the running music goes to 0 and returns to
        // 1 when the mute is lifted. A one-shot started meanwhile still reaches the output, at
        // volume 0.
        engine.Mixer.Muted = true;
        fx.PlayOneShot(Clip);
        Assert.Equal(0f, output.Played[^1].volume);
        Assert.Equal(0f, output.VolumeOf(music.Voice));
        engine.Mixer.Muted = false;
        Assert.Equal(1f, output.VolumeOf(music.Voice));
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_volume_out_of_range_is_clamped(float asked, float kept)
    {
        var (engine, _) = Make();
        engine.Mixer.SetVolume(AudioChannel.Music, asked);
        Assert.Equal(kept, engine.Mixer.Volume(AudioChannel.Music));
    }

    [Fact]
    public void Finished_one_shots_are_forgotten_so_a_long_run_keeps_no_list_of_them()
    {
        var (engine, _) = Make();
        var fx = Source(engine, AudioChannel.Effects, 1f, false);
        // No frame is stepped between these calls, so the bound has to hold without any clean-up
        // that belongs to Step.
        for (int i = 0; i < 1000; i++) fx.PlayOneShot(Clip);
        Assert.True(engine.Mixer.VoiceCount <= 70, $"{engine.Mixer.VoiceCount} voices followed");
    }
}
