namespace Bulwark.Engine.Audio;

/// <summary>Basic waveforms; Noise is white noise (pitch ignored unless the voice holds it).</summary>
public enum Wave { Sine, Square, Saw, Triangle, Noise }

/// <summary>Attack, decay, sustain level and release, in seconds (sustain 0..1).</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A percussive shape: quick attack, then decay to silence.</summary>
    public static Adsr Pluck(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0.01f);

    /// <summary>Level at time t of a note held for gate seconds.</summary>
    public float Value(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        float r = Release <= 0f ? 0f : 1f - (t - gate) / Release;
        return r <= 0f ? 0f : Held(gate) * r;
    }

    private float Held(float t)
    {
        if (t < Attack) return Attack <= 0f ? 1f : t / Attack;
        t -= Attack;
        if (t < Decay) return 1f + (Sustain - 1f) * (Decay <= 0f ? 1f : t / Decay);
        return Sustain;
    }
}

/// <summary>Small deterministic noise source (xorshift), so clips are the same on every run.</summary>
public struct SynthNoise(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Next value in -1..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>One-pole low-pass filter; the cutoff may change per sample.</summary>
public struct LowPass
{
    private float y;

    public float Process(float x, float cutoffHz, int rate)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * Math.Max(cutoffHz, 1f) / rate);
        y += a * (x - y);
        return y;
    }
}

/// <summary>One-pole high-pass filter.</summary>
public struct HighPass
{
    private float prevX, y;

    public float Process(float x, float cutoffHz, int rate)
    {
        float rc = 1f / (2f * MathF.PI * Math.Max(cutoffHz, 1f));
        float dt = 1f / rate;
        float a = rc / (rc + dt);
        y = a * (y + x - prevX);
        prevX = x;
        return y;
    }
}

/// <summary>Two-pole state-variable low-pass with resonance (q 0.5 soft .. 10 ringing).</summary>
public struct ResonantLowPass
{
    private float low, band;

    public float Process(float x, float cutoffHz, float q, int rate)
    {
        float f = 2f * MathF.Sin(MathF.PI * Math.Min(cutoffHz, rate * 0.16f) / rate);
        float damp = 1f / Math.Max(q, 0.5f);
        low += f * band;
        float high = x - low - damp * band;
        band += f * high;
        return low;
    }
}

public static class Synth
{
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>Frequency of a MIDI note number (69 = A 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>One sample of a waveform at a phase in cycles (0..1 wraps).</summary>
    public static float Osc(Wave wave, float phase, float pulseWidth = 0.5f)
    {
        phase -= MathF.Floor(phase);
        return wave switch
        {
            Wave.Sine => MathF.Sin(TwoPi * phase),
            Wave.Square => phase < pulseWidth ? 1f : -1f,
            Wave.Saw => 2f * phase - 1f,
            Wave.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
            _ => 0f,
        };
    }

    /// <summary>Value from a to b at progress p (0..1); exponential when both are positive, so pitch sweeps sound even.</summary>
    public static float Sweep(float a, float b, float p, bool exponential = true)
    {
        p = Math.Clamp(p, 0f, 1f);
        if (exponential && a > 0f && b > 0f) return a * MathF.Pow(b / a, p);
        return a + (b - a) * p;
    }
}
