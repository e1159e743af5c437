namespace Bulwark.Engine.Audio;

/// <summary>A mono sample buffer that voices are rendered and mixed into, then turned into a clip.</summary>
public sealed class SynthBuffer
{
    public SynthBuffer(float seconds, int rate = AudioClip.DefaultRate)
    {
        Rate = rate;
        Samples = new float[Math.Max(1, (int)MathF.Ceiling(seconds * rate))];
    }

    public int Rate { get; }
    public float[] Samples { get; }
    public float Seconds => Samples.Length / (float)Rate;

    /// <summary>Renders a voice starting at the given second. With wrap, samples past the end continue at the start (seamless loops).</summary>
    public SynthBuffer Add(in SynthVoice v, float start = 0f, bool wrap = false)
    {
        int n = Samples.Length;
        int first = (int)(start * Rate);
        int count = (int)(v.Length * Rate);
        float dt = 1f / Rate;
        float phase = 0f, modPhase = 0f, held = 0f, holdPhase = 1f;
        var noise = new SynthNoise(v.Seed * 2654435761u + 12345u);
        var lp = new LowPass();
        var rlp = new ResonantLowPass();
        var hp = new HighPass();
        float sweepTime = v.SweepTime > 0f ? v.SweepTime : Math.Max(v.Duration, dt);
        float fmEnd = v.FmIndexEnd < 0f ? v.FmIndex : v.FmIndexEnd;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at >= n) { if (!wrap) break; at %= n; }
            if (at < 0) continue;
            float t = i * dt;
            float env = v.Env.Value(t, v.Duration);
            if (env <= 0f && t > v.Env.Attack) { if (t >= v.Duration) break; continue; }
            float p = t / sweepTime;
            float freq = v.FreqEnd > 0f ? Synth.Sweep(v.Freq, v.FreqEnd, p) : v.Freq;
            if (v.VibratoHz > 0f) freq *= MathF.Pow(2f, v.VibratoSemitones / 12f * MathF.Sin(Synth.TwoPi * v.VibratoHz * t));

            float s;
            if (v.Wave == Wave.Noise)
            {
                if (v.HoldNoise)
                {
                    holdPhase += freq * dt;
                    if (holdPhase >= 1f) { holdPhase -= MathF.Floor(holdPhase); held = noise.Next(); }
                    s = held;
                }
                else s = noise.Next();
            }
            else
            {
                float pm = 0f;
                if (v.FmIndex > 0f || fmEnd > 0f)
                {
                    float index = v.FmIndex + (fmEnd - v.FmIndex) * Math.Clamp(t / Math.Max(v.Duration, dt), 0f, 1f);
                    pm = index * MathF.Sin(Synth.TwoPi * modPhase) / Synth.TwoPi;
                    modPhase += freq * v.FmRatio * dt;
                    if (modPhase >= 1f) modPhase -= MathF.Floor(modPhase);
                }
                s = Synth.Osc(v.Wave, phase + pm, v.PulseWidth);
                phase += freq * dt;
                if (phase >= 1f) phase -= MathF.Floor(phase);
            }

            if (v.LowPass > 0f)
            {
                float cut = v.LowPassEnd > 0f ? Synth.Sweep(v.LowPass, v.LowPassEnd, t / Math.Max(v.Duration, dt)) : v.LowPass;
                s = v.Resonance > 0f ? rlp.Process(s, cut, v.Resonance, Rate) : lp.Process(s, cut, Rate);
            }
            if (v.HighPass > 0f) s = hp.Process(s, v.HighPass, Rate);
            Samples[at] += s * env * v.Gain;
        }
        return this;
    }

    /// <summary>Mixes another buffer in at the given second.</summary>
    public SynthBuffer Mix(SynthBuffer other, float start = 0f, float gain = 1f)
    {
        int first = (int)(start * Rate);
        for (int i = 0; i < other.Samples.Length; i++)
        {
            int at = first + i;
            if (at >= Samples.Length) break;
            if (at >= 0) Samples[at] += other.Samples[i] * gain;
        }
        return this;
    }

    public SynthBuffer ApplyLowPass(float cutoffHz)
    {
        var f = new LowPass();
        for (int i = 0; i < Samples.Length; i++) Samples[i] = f.Process(Samples[i], cutoffHz, Rate);
        return this;
    }

    public SynthBuffer ApplyHighPass(float cutoffHz)
    {
        var f = new HighPass();
        for (int i = 0; i < Samples.Length; i++) Samples[i] = f.Process(Samples[i], cutoffHz, Rate);
        return this;
    }

    public SynthBuffer Scale(float gain)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= gain;
        return this;
    }

    /// <summary>Gentle saturation: drives the signal into tanh for punch without hard clipping.</summary>
    public SynthBuffer SoftClip(float drive = 1.5f)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * drive) * norm;
        return this;
    }

    /// <summary>Scales so the loudest sample reaches the given peak (silence stays silent).</summary>
    public SynthBuffer Normalize(float peak = 0.9f)
    {
        float max = Peak;
        if (max > 1e-6f) Scale(peak / max);
        return this;
    }

    public float Peak
    {
        get
        {
            float max = 0f;
            foreach (var s in Samples) max = Math.Max(max, MathF.Abs(s));
            return max;
        }
    }

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    public SynthBuffer Declick(float seconds = 0.003f)
    {
        int n = Math.Min((int)(seconds * Rate), Samples.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            Samples[i] *= g;
            Samples[^(i + 1)] *= g;
        }
        return this;
    }

    public AudioClip ToClip(string name) => new(name, Samples, Rate);
}

/// <summary>
/// A tiny step sequencer for music loops: notes on a grid of steps at a tempo, rendered into one buffer
/// whose tails wrap to the start so the loop repeats without a seam.
/// </summary>
public sealed class Sequencer(float bpm, int stepsPerBeat = 4, int rate = AudioClip.DefaultRate)
{
    private readonly List<(int step, float lengthSteps, SynthVoice voice)> notes = new();

    public float StepSeconds => 60f / bpm / stepsPerBeat;
    public int Rate => rate;

    /// <summary>A pitched note: MIDI note number, length in steps, played by the instrument voice.</summary>
    public Sequencer Note(int step, float midi, float lengthSteps, in SynthVoice instrument, float gain = 1f)
    {
        var v = instrument.At(Synth.Midi(midi), lengthSteps * StepSeconds);
        v.Gain *= gain;
        notes.Add((step, lengthSteps, v));
        return this;
    }

    /// <summary>An unpitched hit (drum): the voice as it stands.</summary>
    public Sequencer Hit(int step, in SynthVoice drum, float gain = 1f)
    {
        var v = drum;
        v.Gain *= gain;
        notes.Add((step, 0f, v));
        return this;
    }

    /// <summary>Several notes at once on the same step.</summary>
    public Sequencer Chord(int step, float lengthSteps, in SynthVoice instrument, float gain, params float[] midis)
    {
        foreach (var m in midis) Note(step, m, lengthSteps, instrument, gain);
        return this;
    }

    public SynthBuffer Render(int totalSteps)
    {
        var buf = new SynthBuffer(totalSteps * StepSeconds, rate);
        foreach (var (step, _, voice) in notes) buf.Add(voice, step * StepSeconds, wrap: true);
        return buf;
    }
}
