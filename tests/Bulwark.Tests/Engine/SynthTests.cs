/*
 * Checks the sound synthesis by measuring samples, without playing anything. The small parts come
 * first, namely note pitches, oscillators, envelopes, noise and filters, and then whole voices
 * rendered into buffers, sequences and clips. Loudness is measured as a root mean square over a
 * stretch of samples and pitch by counting sign changes, so the tests hold without comparing
 * waveforms sample by sample. Times are given in seconds and turned into sample positions with
 * Rate.
 */
using Bulwark.Engine.Audio;

namespace Bulwark.Tests.Engine;

public sealed class SynthTests
{
    private const int Rate = AudioClip.DefaultRate;

    /// <summary>
    /// Root mean square of the samples from "from" up to but not including "to". A full-scale sine
    /// gives about 0.707 and silence exactly 0. The range must not be empty, as 0 / 0 would give
    /// NaN.
    /// </summary>
    private static float Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (to - from));
    }

    /// <summary>
    /// Twelve notes double the frequency, so 81 is 880 Hz and 57 is 220 Hz. Note 60 lies nine below
    /// 69: 440 * 2^(-9/12) = 261.626.
    /// </summary>
    [Theory]
    [InlineData(69, 440f)]
    [InlineData(81, 880f)]
    [InlineData(57, 220f)]
    [InlineData(60, 261.626f)]
    public void Midi_notes_map_to_equal_tempered_frequencies(float note, float hz)
    {
        Assert.Equal(hz, Synth.Midi(note), 2);
    }

    /// <summary>
    /// Phase counts cycles, so 1.25 reads as 0.25. The triangle starts at -1, peaks at 0.5 and is
    /// back at -1 when the phase wraps; a quarter of the way it crosses 0. The saw climbs from -1,
    /// which gives 2 * 0.75 - 1 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(Wave.Sine, 0.25f, 1f)]
    [InlineData(Wave.Square, 0.25f, 1f)]
    [InlineData(Wave.Square, 0.75f, -1f)]
    [InlineData(Wave.Saw, 0.75f, 0.5f)]
    [InlineData(Wave.Triangle, 0.5f, 1f)]
    [InlineData(Wave.Triangle, 1.0f, -1f)]
    [InlineData(Wave.Triangle, 1.25f, 0f)]
    public void Oscillators_take_their_shape_over_one_wrapping_cycle(Wave wave, float phase, float value)
    {
        Assert.Equal(value, Synth.Osc(wave, phase), 4);
    }

    [Fact]
    public void An_envelope_rises_decays_to_its_sustain_and_releases_to_silence()
    {
        // Attack 0.1 s, decay 0.2 s, sustain level 0.5, release 0.4 s; Value takes the time and
        // the moment of release. At 0.2 the decay is half done, between 1 and 0.5, so 0.75. At 1.2
        // half of the release has passed, so 0.25, and from 1.4 on it is silent.
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.4f);
        Assert.Equal(0f, env.Value(-0.1f, 1f));
        Assert.Equal(0.5f, env.Value(0.05f, 1f), 4);
        Assert.Equal(1f, env.Value(0.1f, 1f), 4);
        Assert.Equal(0.75f, env.Value(0.2f, 1f), 4);
        Assert.Equal(0.5f, env.Value(0.8f, 1f), 4);
        Assert.Equal(0.25f, env.Value(1.2f, 1f), 4);
        Assert.Equal(0f, env.Value(1.5f, 1f));
        // Released during the attack: fades from where it was.
        Assert.Equal(0.25f, env.Value(0.25f, 0.05f), 4);
    }

    [Fact]
    public void Noise_is_deterministic_per_seed_and_stays_in_range()
    {
        var a = new SynthNoise(5);
        var b = new SynthNoise(5);
        var c = new SynthNoise(6);
        bool differs = false;
        for (int i = 0; i < 1000; i++)
        {
            float x = a.Next();
            Assert.Equal(x, b.Next());
            Assert.InRange(x, -1f, 1f);
            // A single equal value would prove nothing about the seeds, so one difference anywhere
            // in the run is enough.
            differs |= x != c.Next();
        }
        Assert.True(differs);
    }

    [Fact]
    public void The_low_pass_lets_low_tones_through_and_the_high_pass_the_high_ones()
    {
        // Sends a quarter second of a sine through one filter and returns its gain: 1 means
        // unchanged. Only the second half is measured, so the filter's settling at the start does
        // not count.
        float Through(float hz, bool low)
        {
            var lp = new LowPass();
            var hp = new HighPass();
            var outp = new float[Rate / 4];
            for (int i = 0; i < outp.Length; i++)
            {
                float x = MathF.Sin(Synth.TwoPi * hz * i / Rate);
                outp[i] = low ? lp.Process(x, 500f, Rate) : hp.Process(x, 2000f, Rate);
            }
            return Rms(outp, outp.Length / 2, outp.Length) / MathF.Sqrt(0.5f);
        }
        Assert.True(Through(100f, true) > 0.9f);
        Assert.True(Through(5000f, true) < 0.15f);
        Assert.True(Through(8000f, false) > 0.7f);
        Assert.True(Through(100f, false) < 0.1f);
    }

    [Fact]
    public void A_rendered_voice_sounds_at_its_pitch_for_its_length_then_falls_silent()
    {
        var buf = new SynthBuffer(1f);
        // The voice starts at 0.1 s and is held for 0.5 s, so the stretch from 0.2 to 0.5 lies
        // inside the steady part, and by 0.7 the short release is over as well.
        buf.Add(new SynthVoice { Wave = Wave.Sine, Freq = 441f, Duration = 0.5f, Env = new Adsr(0.01f, 0f, 1f, 0.05f) }, 0.1f);
        var s = buf.Samples;
        Assert.Equal(0f, Rms(s, 0, (int)(0.1f * Rate)));
        Assert.Equal(MathF.Sqrt(0.5f), Rms(s, (int)(0.2f * Rate), (int)(0.5f * Rate)), 2);
        Assert.Equal(0f, Rms(s, (int)(0.7f * Rate), Rate));
        int crossings = 0;
        // A sine changes sign twice per cycle, so crossings divided by the 0.3 s and by 2 give its
        // frequency in Hz.
        for (int i = (int)(0.2f * Rate) + 1; i < (int)(0.5f * Rate); i++) if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        Assert.InRange(crossings / 0.3f / 2f, 430f, 452f);
    }

    [Fact]
    public void A_pitch_sweep_ends_at_its_target()
    {
        var buf = new SynthBuffer(0.6f);
        buf.Add(new SynthVoice { Wave = Wave.Square, Freq = 200f, FreqEnd = 800f, Duration = 0.5f, Env = new Adsr(0f, 0f, 1f, 0f) });
        int Cross(float from, float to)
        {
            int n = 0;
            for (int i = (int)(from * Rate) + 1; i < (int)(to * Rate); i++) if ((buf.Samples[i - 1] < 0) != (buf.Samples[i] < 0)) n++;
            return n;
        }
        // The factor 3 also tells the shape of the sweep. Rising by equal ratios, it averages
        // about 230 Hz in the first tenth and 699 Hz in the last, just over three times as much;
        // rising by equal steps in Hz would give 260 and 740, which is too little.
        Assert.True(Cross(0.4f, 0.5f) > 3 * Cross(0f, 0.1f));
    }

    [Fact]
    public void Fm_adds_partials_that_a_plain_sine_lacks()
    {
        // Root mean square of the steps between samples, divided by that of the samples. Loudness
        // cancels out, so a higher value means more high-frequency content.
        float Slope(SynthVoice v)
        {
            var b = new SynthBuffer(0.3f).Add(v);
            double e = 0, d = 0;
            for (int i = 1; i < b.Samples.Length; i++) { e += b.Samples[i] * b.Samples[i]; d += Math.Pow(b.Samples[i] - b.Samples[i - 1], 2); }
            return (float)Math.Sqrt(d / e);
        }
        var plain = new SynthVoice { Freq = 300f, Duration = 0.25f };
        Assert.True(Slope(plain with { FmRatio = 2f, FmIndex = 6f }) > 2f * Slope(plain));
    }

    [Fact]
    public void Sequenced_tails_wrap_to_the_start_of_the_loop()
    {
        var seq = new Sequencer(120f);
        var longNote = new SynthVoice { Wave = Wave.Sine, Env = new Adsr(0f, 0f, 1f, 0f) };
        // At 120 beats a minute 16 steps last 2 s, so a step is 0.125 s. The note starts at 1.875
        // s and lasts 0.25 s, which leaves 0.125 s past the end that must sound at the start of
        // the loop.
        seq.Note(15, 69, 2f, longNote);
        var buf = seq.Render(16);
        Assert.Equal(2f, buf.Seconds, 2);
        Assert.True(Rms(buf.Samples, 0, (int)(0.1f * Rate)) > 0.5f);
        Assert.Equal(0f, Rms(buf.Samples, (int)(0.2f * Rate), (int)(1.8f * Rate)));
    }

    [Fact]
    public void Mixing_normalising_and_clips()
    {
        var a = new SynthBuffer(0.1f).Add(new SynthVoice { Duration = 0.1f, Gain = 0.2f });
        var b = new SynthBuffer(0.1f).Add(new SynthVoice { Duration = 0.1f, Gain = 0.2f });
        a.Mix(b);
        // Two equal voices in step add up to about 0.4; the lower bound leaves room for the
        // envelope and for where the samples fall.
        Assert.InRange(a.Peak, 0.35f, 0.41f);
        a.Normalize(0.9f);
        Assert.Equal(0.9f, a.Peak, 4);
        var clip = a.Declick().ToClip("x");
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0.1f, clip.length, 2);
        // A silent buffer has a peak of 0, which normalising must not divide by; it stays silent.
        Assert.Equal(0f, new SynthBuffer(0.1f).Normalize().Peak);
    }
}
