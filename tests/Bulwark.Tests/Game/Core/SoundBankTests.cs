/*
 * Judges the generated sound clips by measuring their samples, as nobody listens to them in a test
 * run. Small helpers reduce a clip to one number, such as loudness, crossing rate, brightness or
 * the place of its peak, and the tests compare these numbers between clips or with a limit. Most
 * limits are relative, so a sound can be retuned as long as its character stays. Sample positions
 * are seconds multiplied by the sample rate.
 */
using Bulwark.Engine.Audio;
using Bulwark.Game.Content.Sounds;

namespace Bulwark.Tests.Game.Core;

/// <summary>The synthesised clips exist, are sound, and have the character their names promise.</summary>
public sealed class SoundBankTests
{
    /// <summary>
    /// For names known to exist: an unknown one gives null from Get and fails here with an
    /// exception.
    /// </summary>
    private static float[] S(string name) => SoundBank.Get(name)!.Samples;

    private static float Rms(float[] s, int from = 0, int to = -1)
    {
        // A negative end stands for the end of the clip. The divisor below is at least 1, so an
        // empty range gives 0 and not a division by zero.
        if (to < 0) to = s.Length;
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / Math.Max(1, to - from));
    }

    /// <summary>Zero crossings per second: a rough brightness / pitch measure.</summary>
    private static float Crossings(float[] s, int rate, int from = 0, int to = -1)
    {
        if (to < 0) to = s.Length;
        int n = 0;
        // Starts one past the beginning because each sample is compared with the one before it.
        // Zero counts as positive. A pure tone crosses twice per cycle, so 440 Hz reads as about
        // 880.
        for (int i = from + 1; i < to; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n * (float)rate / Math.Max(1, to - from);
    }

    /// <summary>Energy-weighted brightness in Hz (from the slope energy), so quiet tails do not dominate.</summary>
    private static float Brightness(float[] s)
    {
        double e = 0, d = 0;
        // For a sine of frequency f, the slope energy divided by the energy is about (2πf /
        // rate)², so the root scaled by rate / 2π gives back f. This holds well below the sample
        // rate. Loud samples weigh most in both sums.
        for (int i = 1; i < s.Length; i++) { e += s[i] * s[i]; d += (s[i] - s[i - 1]) * (s[i] - s[i - 1]); }
        return (float)(Math.Sqrt(d / e) * AudioClip.DefaultRate / (2 * Math.PI));
    }

    private static int PeakIndex(float[] s)
    {
        int at = 0;
        // The strict comparison keeps the first of several equal peaks, which is the one that
        // matters for judging an attack.
        for (int i = 1; i < s.Length; i++) if (Math.Abs(s[i]) > Math.Abs(s[at])) at = i;
        return at;
    }

    [Fact]
    public void Every_effect_and_both_loops_are_clean_distinct_clips_of_sensible_length()
    {
        var all = SoundBank.EffectNames.Append(SoundBank.HubMusicName).Append(SoundBank.BattleMusicName).ToArray();
        var seen = new HashSet<string>();
        foreach (var name in all)
        {
            var clip = SoundBank.Get(name);
            Assert.NotNull(clip);
            Assert.Equal(name, clip!.name);
            Assert.All(clip.Samples, x => Assert.True(float.IsFinite(x) && Math.Abs(x) <= 1f));
            Assert.True(Rms(clip.Samples) > 0.01f, name + " is silent");
            // The first 4000 samples, rounded to three decimals, serve as a fingerprint. Clips
            // that differ only later, or by less than the rounding, would count as duplicates.
            Assert.True(seen.Add(string.Join(",", clip.Samples.Take(4000).Select(x => MathF.Round(x, 3)))), name + " duplicates another clip");
            // The name prefix decides which length limit applies, so a new loop must start with
            // "music" or it is held to the 2 s limit of an effect.
            if (name.StartsWith("music")) Assert.InRange(clip.length, 4f, 20f);
            else Assert.InRange(clip.length, 0.03f, 2f);
        }
        // Asking twice must give the same object: a clip is built once and then shared.
        Assert.Same(SoundBank.Get("bomb"), SoundBank.Get("bomb"));
    }

    [Fact]
    public void Music_sits_quieter_than_the_effects()
    {
        Assert.True(SoundBank.HubMusic.Samples.Max(Math.Abs) < 0.4f);
        Assert.True(SoundBank.BattleMusic.Samples.Max(Math.Abs) < 0.4f);
        Assert.True(S("Gun1").Max(Math.Abs) > 0.8f);
        Assert.True(S("buttonAll").Max(Math.Abs) < S("bomb").Max(Math.Abs));
    }

    [Fact]
    public void The_two_loops_are_whole_bars_at_their_tempo()
    {
        // Sixteen beats at 100 a minute last 9.6 s, and at 140 about 6.86 s. A length off the beat
        // would make the loop stumble where it repeats.
        Assert.Equal(16 * 60f / 100f, SoundBank.HubMusic.length, 2);
        Assert.Equal(16 * 60f / 140f, SoundBank.BattleMusic.length, 2);
    }

    [Fact]
    public void An_explosion_is_a_low_boom_and_a_coin_a_bright_ding()
    {
        // The factor demands a clear gap: the explosion must have less than a quarter of the
        // coin's brightness.
        Assert.True(Brightness(S("bomb")) * 4 < Brightness(S("coinDrop")));
        Assert.True(Brightness(S("hurt")) < Brightness(S("coinDrop")));
        Assert.True(SoundBank.Get("bomb")!.length > 3 * SoundBank.Get("buttonAll")!.length);
    }

    [Fact]
    public void A_sword_swish_swells_while_a_gunshot_hits_at_once()
    {
        int rate = AudioClip.DefaultRate;
        // The dividing line is 0.03 s into the clip: the swish must peak after it and each gun
        // before it.
        Assert.True(PeakIndex(S("attackswrodnormal")) > 0.03f * rate);
        foreach (var gun in new[] { "Gun1", "Gun2", "Gun3", "gunnormal" })
            Assert.True(PeakIndex(S(gun)) < 0.03f * rate, gun);
    }

    [Fact]
    public void The_win_fanfare_rises_and_the_lose_phrase_falls()
    {
        int rate = AudioClip.DefaultRate;
        // The windows compared below are 0 to 0.1 s and 0.44 to 0.54 s. Crossings does not clamp
        // its end, so a clip shorter than 0.54 s would fail with an index error.
        var win = S("win");
        // First arpeggio note against the top of the run.
        Assert.True(Crossings(win, rate, 0, (int)(0.1f * rate)) < Crossings(win, rate, (int)(0.44f * rate), (int)(0.54f * rate)));
        // The windows differ in length, 0.25 s and 0.3 s, which is fine because Crossings gives a
        // rate per second. The clip must last at least 1.6 s.
        var lose = S("lose");
        Assert.True(Crossings(lose, rate, 0, (int)(0.25f * rate)) > Crossings(lose, rate, (int)(1.3f * rate), (int)(1.6f * rate)));
    }

    [Fact]
    public void The_empty_click_and_the_button_are_short_and_soft()
    {
        Assert.True(SoundBank.Get("GunError")!.length < 0.2f);
        Assert.True(SoundBank.Get("buttonAll")!.length < 0.1f);
        Assert.True(Rms(S("buttonAll")) < Rms(S("Gun3")));
    }

    [Fact]
    public void Unknown_names_yield_none()
    {
        Assert.Null(SoundBank.Get("no such sound"));
    }
}
