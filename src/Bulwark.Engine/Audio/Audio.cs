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
    private readonly HashSet<int> looping = new();

    /// <summary>Clip names in play order, for tests; capped so long runs stay small.</summary>
    public List<(string clip, float volume, bool loop)> Played { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (Played.Count < 4096) Played.Add((clip.name, volume, loop));
        int id = Interlocked.Increment(ref next);
        if (loop) looping.Add(id);
        return id;
    }

    public void Stop(int voice) => looping.Remove(voice);
    public void SetVolume(int voice, float volume) { }
    public bool IsPlaying(int voice) => looping.Contains(voice);
}

/// <summary>A sound source on a scene object: one main voice (clip, volume, loop) plus any number of overlapping one-shots.</summary>
public sealed class AudioSource : Component
{
    private int voice;
    private float vol = 1f;
    private bool muted;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }

    public float volume
    {
        get => vol;
        set { vol = Mathf.Clamp01(value); if (voice != 0) Engine.Services.Audio.SetVolume(voice, muted ? 0 : vol); }
    }

    public bool mute
    {
        get => muted;
        set { muted = value; if (voice != 0) Engine.Services.Audio.SetVolume(voice, muted ? 0 : vol); }
    }

    public bool isPlaying => voice != 0 && Engine.Services.Audio.IsPlaying(voice);

    protected internal override void Start() { if (playOnAwake) Play(); }

    public void Play()
    {
        Stop();
        if (clip is null) return;
        voice = Engine.Services.Audio.Play(clip, mute ? 0 : volume, loop);
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || mute) return;
        Engine.Services.Audio.Play(oneShot, Mathf.Clamp01(volume * volumeScale), false);
    }

    public void Stop()
    {
        if (voice == 0) return;
        Engine.Services.Audio.Stop(voice);
        voice = 0;
    }

    protected internal override void OnDestroy() => Stop();
}
