/*
 * Synthesises two clips sample by sample, so the showcase needs no sound files for them. Both are
 * made once, as static fields of ShowcaseSounds; the music object loops the chimes, and the
 * falling crate plays the thump on impact.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;

namespace Bulwark.Desktop.Showcase;

/// <summary>A quiet chime loop and a thump for the crate, synthesised here so the sound path is exercised.</summary>
public sealed class SoundPiece : IShowcasePiece
{
    public string Name => "Sounds";

    public void Build(ShowcaseContext context)
    {
        var go = new GameObject(context.Engine, "Music");
        var src = go.AddComponent<AudioSource>();
        src.clip = ShowcaseSounds.Chimes;
        src.loop = true;
        src.volume = 0.2f;
        src.playOnAwake = true;
    }
}

public static class ShowcaseSounds
{
    private const int Rate = AudioClip.DefaultRate;

    public static readonly AudioClip Chimes = MakeChimes();
    public static readonly AudioClip Thump = MakeThump();

    private static AudioClip MakeChimes()
    {
        // Four bars of a pentatonic figure, each note a decaying sine with a soft fifth above.
        float[] notes = { 523.25f, 587.33f, 659.25f, 783.99f, 880f, 783.99f, 659.25f, 587.33f };
        const float noteSeconds = 0.25f;
        int per = (int)(Rate * noteSeconds);
        var s = new float[per * notes.Length];
        for (int n = 0; n < notes.Length; n++)
            for (int i = 0; i < per; i++)
            {
                float t = i / (float)Rate;
                // The first 80 samples ramp up from 0 to avoid a click at the start of a note; the
                // decay leaves about a tenth by its end.
                float env = MathF.Exp(-t * 9f) * MathF.Min(1f, i / 80f);
                s[n * per + i] = env * (0.5f * MathF.Sin(MathF.Tau * notes[n] * t) + 0.15f * MathF.Sin(MathF.Tau * notes[n] * 1.5f * t));
            }
        return new AudioClip("showcase-chimes", s);
    }

    private static AudioClip MakeThump()
    {
        int n = Rate / 4;
        var s = new float[n];
        // The fixed seed gives the same noise on each run.
        var noise = new Random(7);
        float phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float freq = 140f * MathF.Exp(-t * 12f) + 45f; // falling pitch reads as weight
            // The phase is summed step by step because the frequency changes; multiplying it by t
            // instead would distort the pitch.
            phase += MathF.Tau * freq / Rate;
            float env = MathF.Exp(-t * 18f);
            // The noise fades much faster than the tone, so it colours only the strike.
            s[i] = env * (0.8f * MathF.Sin(phase) + 0.25f * (float)(noise.NextDouble() * 2 - 1) * MathF.Exp(-t * 60f));
        }
        return new AudioClip("showcase-thump", s);
    }
}
