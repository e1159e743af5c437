using Raylib_cs;
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Audio;

/// <summary>
/// Sound through Raylib. Each clip becomes one 16-bit sound with a few aliases so one-shots overlap;
/// loops are fed into a stream chunk by chunk so they repeat without a gap. Call Update once a frame.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int AliasesPerClip = 6;
    private const int StreamChunk = 4096;

    private sealed class ClipSounds
    {
        public Sound Base;
        public readonly Sound[] Aliases = new Sound[AliasesPerClip];
        public readonly int[] Owner = new int[AliasesPerClip];
        public int NextSteal;
        public short[] Pcm = Array.Empty<short>();
    }

    private sealed class Loop
    {
        public AudioStream Stream;
        public short[] Pcm = Array.Empty<short>();
        public int Cursor;
        public readonly short[] Chunk = new short[StreamChunk];
    }

    private readonly Dictionary<AudioClip, ClipSounds> clips = new();
    private readonly Dictionary<AudioClip, short[]> pcmCache = new();
    private readonly Dictionary<int, (ClipSounds clip, int slot)> oneShots = new();
    private readonly Dictionary<int, Loop> loops = new();
    private readonly List<int> finished = new();
    private int nextVoice;

    /// <summary>Opens the sound device; null (with one log line) when the machine has none.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        try
        {
            // Without a device the sound libraries write a page of their own errors; the line below says it all.
            AlsaErrors.Silence();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info("no sound device; running silent");
                return null;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info("no sound device; running silent");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        return new RaylibAudioOutput();
    }

    /// <summary>16-bit PCM of a clip, clamped so loud synthesised sounds clip instead of wrapping.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            pcm[i] = (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767);
        }
        return pcm;
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) return 0;
        int id = ++nextVoice;
        if (loop)
        {
            var l = new Loop { Pcm = Pcm(clip) };
            l.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            Raylib.SetAudioStreamVolume(l.Stream, Mathf.Clamp01(volume));
            Feed(l);
            Feed(l);
            Raylib.PlayAudioStream(l.Stream);
            loops[id] = l;
            return id;
        }

        var cs = Sounds(clip);
        int slot = -1;
        for (int i = 0; i < AliasesPerClip; i++)
            if (!Raylib.IsSoundPlaying(cs.Aliases[i])) { slot = i; break; }
        if (slot < 0)
        {
            // All voices of this clip busy: cut the oldest one.
            slot = cs.NextSteal;
            cs.NextSteal = (cs.NextSteal + 1) % AliasesPerClip;
            Raylib.StopSound(cs.Aliases[slot]);
        }
        if (cs.Owner[slot] != 0) oneShots.Remove(cs.Owner[slot]);
        cs.Owner[slot] = id;
        oneShots[id] = (cs, slot);
        Raylib.SetSoundVolume(cs.Aliases[slot], Mathf.Clamp01(volume));
        Raylib.PlaySound(cs.Aliases[slot]);
        return id;
    }

    public void Stop(int voice)
    {
        if (loops.Remove(voice, out var l))
        {
            Raylib.StopAudioStream(l.Stream);
            Raylib.UnloadAudioStream(l.Stream);
            return;
        }
        if (oneShots.Remove(voice, out var v))
        {
            Raylib.StopSound(v.clip.Aliases[v.slot]);
            v.clip.Owner[v.slot] = 0;
        }
    }

    public void SetVolume(int voice, float volume)
    {
        volume = Mathf.Clamp01(volume);
        if (loops.TryGetValue(voice, out var l)) Raylib.SetAudioStreamVolume(l.Stream, volume);
        else if (oneShots.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.clip.Aliases[v.slot], volume);
    }

    public bool IsPlaying(int voice)
    {
        if (loops.ContainsKey(voice)) return true;
        return oneShots.TryGetValue(voice, out var v) && Raylib.IsSoundPlaying(v.clip.Aliases[v.slot]);
    }

    /// <summary>Silences every voice (an engine that made them is gone); the clips stay loaded.</summary>
    public void StopAll()
    {
        foreach (int id in loops.Keys.ToArray()) Stop(id);
        foreach (int id in oneShots.Keys.ToArray()) Stop(id);
    }

    /// <summary>Tops up loop streams and forgets finished one-shots.</summary>
    public void Update()
    {
        foreach (var l in loops.Values)
            while (Raylib.IsAudioStreamProcessed(l.Stream)) Feed(l);
        if (oneShots.Count == 0) return;
        finished.Clear();
        foreach (var (id, v) in oneShots)
            if (!Raylib.IsSoundPlaying(v.clip.Aliases[v.slot])) finished.Add(id);
        foreach (int id in finished)
        {
            var v = oneShots[id];
            v.clip.Owner[v.slot] = 0;
            oneShots.Remove(id);
        }
    }

    private static void Feed(Loop l)
    {
        // Fill a whole chunk, wrapping round the clip, so a loop shorter than a chunk still repeats seamlessly.
        for (int i = 0; i < StreamChunk; i++)
        {
            l.Chunk[i] = l.Pcm[l.Cursor];
            if (++l.Cursor >= l.Pcm.Length) l.Cursor = 0;
        }
        fixed (short* p = l.Chunk) Raylib.UpdateAudioStream(l.Stream, p, StreamChunk);
    }

    private short[] Pcm(AudioClip clip)
    {
        if (!pcmCache.TryGetValue(clip, out var pcm)) pcmCache[clip] = pcm = ToPcm16(clip.Samples);
        return pcm;
    }

    private ClipSounds Sounds(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var cs)) return cs;
        cs = new ClipSounds { Pcm = Pcm(clip) };
        fixed (short* p = cs.Pcm)
        {
            var wave = new Raylib_cs.Wave
            {
                SampleCount = (uint)cs.Pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            // Raylib copies the samples into the sound's own buffer.
            cs.Base = Raylib.LoadSoundFromWave(wave);
        }
        for (int i = 0; i < AliasesPerClip; i++) cs.Aliases[i] = Raylib.LoadSoundAlias(cs.Base);
        clips[clip] = cs;
        return cs;
    }

    public void Dispose()
    {
        foreach (var l in loops.Values) { Raylib.StopAudioStream(l.Stream); Raylib.UnloadAudioStream(l.Stream); }
        loops.Clear();
        foreach (var cs in clips.Values)
        {
            foreach (var a in cs.Aliases) { Raylib.StopSound(a); Raylib.UnloadSoundAlias(a); }
            Raylib.UnloadSound(cs.Base);
        }
        clips.Clear();
        oneShots.Clear();
        Raylib.CloseAudioDevice();
    }
}
