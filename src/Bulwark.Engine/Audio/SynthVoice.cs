namespace Bulwark.Engine.Audio;

/// <summary>
/// One synthesised note or noise burst: a waveform with a pitch sweep, an envelope, optional FM, vibrato,
/// and a low-pass sweep and high-pass. Held for <see cref="Duration"/> seconds, then released.
/// </summary>
public record struct SynthVoice()
{
    public Wave Wave = Wave.Sine;
    public float Freq = 440f;
    /// <summary>Pitch at the end of the note; 0 keeps <see cref="Freq"/>.</summary>
    public float FreqEnd;
    /// <summary>Seconds over which the pitch sweeps; 0 sweeps over the whole note.</summary>
    public float SweepTime;
    public float Duration = 0.2f;
    public Adsr Env = new(0.005f, 0.05f, 0.7f, 0.05f);
    public float Gain = 1f;
    public float PulseWidth = 0.5f;
    /// <summary>FM modulator at Freq × FmRatio with index FmIndex sweeping to FmIndexEnd.</summary>
    public float FmRatio;
    public float FmIndex;
    public float FmIndexEnd = -1f;
    public float VibratoHz;
    public float VibratoSemitones;
    /// <summary>Low-pass cutoff sweeping from LowPass to LowPassEnd; 0 = no low-pass.</summary>
    public float LowPass;
    public float LowPassEnd;
    public float Resonance;
    public float HighPass;
    /// <summary>For noise: hold each value for one cycle of Freq (a pitched, gritty noise); false = white.</summary>
    public bool HoldNoise;
    public uint Seed = 1;

    public readonly float Length => Duration + Env.Release;

    /// <summary>The same voice at another pitch (both ends of the sweep move together).</summary>
    public readonly SynthVoice At(float freq, float duration)
    {
        var v = this;
        float ratio = freq / Math.Max(Freq, 1e-3f);
        v.Freq = freq;
        if (FreqEnd > 0f) v.FreqEnd = FreqEnd * ratio;
        v.Duration = duration;
        return v;
    }
}
