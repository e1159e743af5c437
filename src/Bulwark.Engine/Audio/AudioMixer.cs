using Bulwark.Engine.Core;

namespace Bulwark.Engine.Audio;

/// <summary>What a sound is, for its volume setting: the music or an effect.</summary>
public enum AudioChannel : byte { Effects, Music }

/// <summary>
/// Sits between the sources and the output: every voice is played at its source's volume times its channel's
/// volume, and at nothing while the mix is muted (the window is in the background). A change of a channel's
/// volume or of the mute reaches the voices already playing, loops and one-shots alike.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>One-shots that finished are forgotten once this many voices are known.</summary>
    private const int PruneAbove = 64;

    private readonly Func<IAudioOutput> output;
    private readonly Dictionary<int, (float volume, AudioChannel channel)> voices = new();
    private readonly List<int> scratch = new();
    private readonly float[] channelVolume = [1f, 1f];
    private bool muted;

    internal AudioMixer(Func<IAudioOutput> output) { this.output = output; }

    /// <summary>A channel's volume, 0..1.</summary>
    public float Volume(AudioChannel channel) => channelVolume[(int)channel];

    /// <summary>Sets a channel's volume (clamped to 0..1); playing voices follow at once.</summary>
    public void SetVolume(AudioChannel channel, float volume)
    {
        volume = float.IsNaN(volume) ? 0f : Mathf.Clamp01(volume);
        if (channelVolume[(int)channel] == volume) return;
        channelVolume[(int)channel] = volume;
        Refresh();
    }

    /// <summary>While true every voice plays at volume 0 (and new ones start silent).</summary>
    public bool Muted
    {
        get => muted;
        set
        {
            if (muted == value) return;
            muted = value;
            Refresh();
        }
    }

    /// <summary>What the output is given for a voice of this volume on this channel.</summary>
    public float Gain(AudioChannel channel, float volume) => muted ? 0f : volume * channelVolume[(int)channel];

    /// <summary>Voices the mixer still follows (tests).</summary>
    public int VoiceCount => voices.Count;

    internal int Play(AudioClip clip, float volume, bool loop, AudioChannel channel)
    {
        if (voices.Count > PruneAbove) Prune();
        int voice = output().Play(clip, Gain(channel, volume), loop);
        if (voice != 0) voices[voice] = (volume, channel);
        return voice;
    }

    internal void SetVoiceVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        voices[voice] = (volume, v.channel);
        output().SetVolume(voice, Gain(v.channel, volume));
    }

    internal void Stop(int voice)
    {
        voices.Remove(voice);
        output().Stop(voice);
    }

    private void Refresh()
    {
        var o = output();
        scratch.Clear();
        foreach (var (voice, v) in voices)
        {
            if (!o.IsPlaying(voice)) { scratch.Add(voice); continue; }
            o.SetVolume(voice, Gain(v.channel, v.volume));
        }
        foreach (int voice in scratch) voices.Remove(voice);
    }

    private void Prune()
    {
        var o = output();
        scratch.Clear();
        foreach (var voice in voices.Keys)
            if (!o.IsPlaying(voice)) scratch.Add(voice);
        foreach (int voice in scratch) voices.Remove(voice);
    }
}
