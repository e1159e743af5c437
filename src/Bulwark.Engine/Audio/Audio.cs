using Bulwark.Engine.Core;

namespace Bulwark.Engine.Audio;

/// <summary>Mono PCM samples in -1..1.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = AudioClip.DefaultRate)
{
    public const int DefaultRate = 22050;

    public string name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float length => Samples.Length / (float)SampleRate;
}

/// <summary>Where sound goes: the host's device, or nothing.</summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice and returns its handle (0 = not played).</summary>
    int Play(AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
}

/// <summary>The output of a machine with no sound device: remembers what was asked, plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private int next;
    private readonly Dictionary<int, float> looping = new();

    /// <summary>Clip names in play order with the volume each started at, for tests; capped so long runs stay small.</summary>
    public List<(string clip, float volume, bool loop)> Played { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (Played.Count < 4096) Played.Add((clip.name, volume, loop));
        int id = Interlocked.Increment(ref next);
        if (loop) looping[id] = volume;
        return id;
    }

    public void Stop(int voice) => looping.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (looping.ContainsKey(voice)) looping[voice] = volume;
    }

    public bool IsPlaying(int voice) => looping.ContainsKey(voice);

    /// <summary>The volume a looping voice plays at now (tests); null when it does not play.</summary>
    public float? VolumeOf(int voice) => looping.TryGetValue(voice, out var v) ? v : null;
}

/// <summary>A sound source on a scene object: one main voice (clip, volume, loop) plus any number of overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    private int voice;
    private float vol = 1f;
    private bool muted;

    public AudioClip? clip { get; set; }
    /// <summary>Which volume setting this source follows: effects unless it is music.</summary>
    public AudioChannel channel { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }

    public float volume
    {
        get => vol;
        set { vol = Mathf.Clamp01(value); if (voice != 0) Engine.Mixer.SetVoiceVolume(voice, muted ? 0 : vol); }
    }

    public bool mute
    {
        get => muted;
        set { muted = value; if (voice != 0) Engine.Mixer.SetVoiceVolume(voice, muted ? 0 : vol); }
    }

    public bool isPlaying => voice != 0 && Engine.Services.Audio.IsPlaying(voice);

    /// <summary>The output's handle of the main voice; 0 while it does not play.</summary>
    public int Voice => voice;

    protected internal override void Start() { if (playOnAwake) Play(); }

    public void Play()
    {
        Stop();
        if (clip is null) return;
        voice = Engine.Mixer.Play(clip, mute ? 0 : volume, loop, channel);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || mute) return;
        Engine.Mixer.Play(oneShot, Mathf.Clamp01(volume * volumeScale), false, channel);
    }

    public void Stop()
    {
        if (voice == 0) return;
        Engine.Mixer.Stop(voice);
        voice = 0;
    }

    protected internal override void OnDestroy() => Stop();
}
