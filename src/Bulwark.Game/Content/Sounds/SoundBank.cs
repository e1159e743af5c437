/*
 * Synthesises the game's effects and two music loops in memory and hands them out as clips by
 * name. The first request for any clip runs BuildAll, which calls one maker method per sound in
 * parallel, evens out the levels and stores the results in a dictionary; later requests only look
 * up. Makers layer Noise and Tone voices in a SynthBuffer, often starting from Swish, Thud,
 * MetalRing or Gunshot, while the music makers place notes on a Sequencer. RegisterAssets exposes
 * the same clips to the asset system without building them.
 */
using Bulwark.Engine.Audio;
using Bulwark.Engine.Core;

namespace Bulwark.Game.Content.Sounds;

/// <summary>
/// Every sound of the game, synthesised by code once per process on first use (thread-safe) and cached:
/// the 39 effect clips by their clip-field name, and the two music loops.
/// </summary>
public static class SoundBank
{
    public const string HubMusicName = "musicHub";
    public const string BattleMusicName = "musicBattle";

    /// <summary>The effect clip names, in the order of the audio service's operations.</summary>
    public static readonly string[] EffectNames =
    [
        "buttonAll", "win", "lose", "upgrade", "coinDrop", "bomb", "hurt", "attackbuffHp", "attackswrodnormal",
        "gunnormal", "gunbig", "attackUnit1", "attackUnit4", "attackUnit7",
        "attackEnemy1", "attackEnemy3", "attackEnemy5", "attackEnemy9",
        "attack1bossCro", "attack1bossShark", "attack2bossShark",
        "attack1P1", "attack2P1", "attack3P1", "attack1P2", "attack2P2",
        "skill1P1", "skill2P1", "skill1P2", "skill2P2", "skill1P3", "skill2P3",
        "Gun1", "Gun2", "Gun3", "Gun4", "Gun5", "Gun6", "GunError",
    ];

    /// <summary>
    /// One thread builds while others wait for its result. Deferring the work also matters for
    /// start-up: Hat, Snare and the kick voice are static fields initialised after this one, so
    /// building straight away would use them before they are set. If BuildAll throws, this Lazy
    /// mode keeps the exception and throws it again on later access.
    /// </summary>
    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(BuildAll, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The indexer throws on a missing key, but BuildAll stores both music names itself, so these
    /// two lookups depend on no table entry.
    /// </summary>
    public static AudioClip HubMusic => Clips.Value[HubMusicName];
    public static AudioClip BattleMusic => Clips.Value[BattleMusicName];

    /// <summary>A clip by name; none (and one warning) for an unknown name.</summary>
    public static AudioClip? Get(string name)
    {
        if (Clips.Value.TryGetValue(name, out var clip)) return clip;
        // The name is part of the key, so each unknown name gets its own single warning.
        Log.WarnOnce("sound-missing:" + name, $"no sound named '{name}'");
        return null;
    }

    /// <summary>Registers every clip as the asset "Sounds/" + name (built when first loaded).</summary>
    public static void RegisterAssets()
    {
        // The names come from EffectNames, not from the table in BuildAll, so a new sound has to
        // be added to both. A name without a maker would load as null with a warning; a maker
        // without a name here would be reachable through Get only. The first clip loaded triggers
        // the build of the whole bank.
        foreach (var n in EffectNames.Append(HubMusicName).Append(BattleMusicName))
        {
            var name = n;
            Assets.Register("Sounds/" + name, () => Get(name));
        }
    }

    private static Dictionary<string, AudioClip> BuildAll()
    {
        // Each entry gives the clip name, its maker and the peak level it is scaled to. The makers
        // stay uncalled until the parallel loop, and simple variations on Swish and Gunshot are
        // written inline as lambdas.
        var makers = new (string name, Func<SynthBuffer> make, float peak)[]
        {
            ("buttonAll", ButtonClick, 0.5f),
            ("win", WinFanfare, 0.85f),
            ("lose", LosePhrase, 0.8f),
            ("upgrade", UpgradeSparkle, 0.8f),
            ("coinDrop", CoinDing, 0.7f),
            ("bomb", Explosion, 0.95f),
            ("hurt", HurtGrunt, 0.8f),
            ("attackbuffHp", HealShimmer, 0.7f),
            ("attackswrodnormal", () => Swish(0.2f, 900f, 4200f, 0.4f, 7), 0.8f),
            ("gunnormal", () => Gunshot(0.22f, 7000f, 900f, 170f, 0.6f, 11), 0.85f),
            ("gunbig", Cannon, 0.95f),
            ("attackUnit1", ShieldBash, 0.85f),
            ("attackUnit4", LightZap, 0.75f),
            ("attackUnit7", HeavyChop, 0.85f),
            ("attackEnemy1", ClawSlash, 0.8f),
            ("attackEnemy3", Chomp, 0.8f),
            ("attackEnemy5", Spit, 0.75f),
            ("attackEnemy9", GroundSmash, 0.9f),
            ("attack1bossCro", CrocSnap, 0.9f),
            ("attack1bossShark", SharkBite, 0.9f),
            ("attack2bossShark", WaterBlast, 0.85f),
            ("attack1P1", () => Swish(0.16f, 1200f, 5200f, 0.3f, 21), 0.8f),
            ("attack2P1", () => Swish(0.19f, 1000f, 4600f, 0.35f, 22), 0.8f),
            ("attack3P1", () => Swish(0.3f, 700f, 3800f, 0.55f, 23).Mix(Thud(90f, 0.2f), 0.12f, 0.6f), 0.85f),
            ("attack1P2", () => Swish(0.2f, 800f, 3600f, 0.4f, 24).Mix(MetalRing(1700f, 0.3f), 0.08f, 0.25f), 0.8f),
            ("attack2P2", () => Swish(0.26f, 600f, 3200f, 0.5f, 25).Mix(MetalRing(1300f, 0.35f), 0.1f, 0.3f), 0.85f),
            ("skill1P1", SpinSlash, 0.85f),
            ("skill2P1", FireBurst, 0.9f),
            ("skill1P2", EnergyWave, 0.85f),
            ("skill2P2", Thunder, 0.95f),
            ("skill1P3", LaserBeam, 0.75f),
            ("skill2P3", Meteor, 0.95f),
            ("Gun1", Pistol, 0.85f),
            ("Gun2", Rifle, 0.85f),
            ("Gun3", Shotgun, 0.95f),
            ("Gun4", Blaster, 0.75f),
            ("Gun5", Plasma, 0.8f),
            ("Gun6", Rocket, 0.9f),
            ("GunError", EmptyClick, 0.45f),
        };
        // Two extra slots hold the music: with 39 effects, index 39 is the hub loop and index 40
        // the battle loop. Each worker writes only its own slot, so the array needs no lock.
        var built = new AudioClip[makers.Length + 2];
        // Each clip is independent: build them side by side.
        Parallel.For(0, built.Length, i =>
        {
            if (i < makers.Length)
            {
                var (name, make, peak) = makers[i];
                // Because the finished mix is scaled to its peak, gains inside a maker set the
                // balance between layers and how hard a soft clip bites, not the final loudness.
                // Change the peak in the table to make a sound louder.
                built[i] = make().Normalize(peak).Declick().ToClip(name);
            }
            // Music sits well under the effects.
            else if (i == makers.Length) built[i] = HubLoop().Normalize(0.32f).ToClip(HubMusicName);
            else built[i] = BattleLoop().Normalize(0.34f).ToClip(BattleMusicName);
        });
        // The dictionary is filled after the parallel loop, on one thread, because Dictionary does
        // not support concurrent writes. The key is the clip's own name, and a repeated name would
        // silently replace the earlier clip.
        var clips = new Dictionary<string, AudioClip>(built.Length);
        foreach (var c in built) clips[c.name] = c;
        return clips;
    }

    // ---- building blocks ----

    private static SynthVoice Noise(float dur, float lpFrom, float lpTo, Adsr env, uint seed, float hp = 0f, float q = 0f) => new()
    {
        Wave = Wave.Noise, Duration = dur, Env = env, LowPass = lpFrom, LowPassEnd = lpTo, HighPass = hp, Resonance = q, Seed = seed,
    };

    /// <summary>
    /// A pitch glide from one frequency to another. Callers with a steady note pass 0 as the end
    /// frequency, as MetalRing does.
    /// </summary>
    private static SynthVoice Tone(Wave wave, float from, float to, float dur, Adsr env, float gain = 1f) => new()
    {
        Wave = wave, Freq = from, FreqEnd = to, Duration = dur, Env = env, Gain = gain,
    };

    /// <summary>A blade through air: band-limited noise whose cutoff sweeps up, swelling then fading.</summary>
    private static SynthBuffer Swish(float dur, float lpFrom, float lpTo, float gain, uint seed)
    {
        // The buffer is 0.08 s longer than the voice, which leaves room for the 0.05 s release.
        var b = new SynthBuffer(dur + 0.08f);
        // Attack and decay add up to the whole duration and sustain is 0, so the noise is never
        // held: for 0.2 s it swells for 0.09 s and fades for 0.11 s.
        b.Add(Noise(dur, lpFrom, lpTo, new Adsr(dur * 0.45f, dur * 0.55f, 0f, 0.05f), seed, hp: 500f, q: 2.5f) with { Gain = 1f });
        // A shorter, brighter layer for the edge of the blade; the gain parameter acts on this
        // layer alone. For cutoffs of 900 and 4200 it sweeps from 1620 to 5880. The offset seed
        // gives it different noise from the first layer.
        b.Add(Noise(dur * 0.8f, lpFrom * 1.8f, lpTo * 1.4f, new Adsr(dur * 0.35f, dur * 0.45f, 0f, 0.04f), seed + 100, hp: 1800f) with { Gain = gain });
        return b;
    }

    private static SynthBuffer Thud(float freq, float dur)
    {
        var b = new SynthBuffer(dur + 0.05f);
        // The pitch drops during the first half and then stays low: a thud of 90 Hz and 0.2 s
        // falls from 162 to 45 Hz in 0.1 s. The noise below adds the click of contact.
        b.Add(Tone(Wave.Sine, freq * 1.8f, freq * 0.5f, dur, Adsr.Pluck(dur)) with { SweepTime = dur * 0.5f });
        b.Add(Noise(0.03f, 2500f, 400f, Adsr.Pluck(0.03f), 77) with { Gain = 0.5f });
        return b;
    }

    private static SynthBuffer MetalRing(float freq, float dur)
    {
        var b = new SynthBuffer(dur + 0.05f);
        // The ratio 1.41 is not a whole number, so the overtones are inharmonic and sound like
        // metal. The falling index makes the strike bright and the tail purer.
        b.Add(Tone(Wave.Sine, freq, 0f, dur, Adsr.Pluck(dur)) with { FmRatio = 1.41f, FmIndex = 3f, FmIndexEnd = 0.5f });
        return b;
    }

    /// <summary>A shot: a noise crack with a falling cutoff over a low thump.</summary>
    private static SynthBuffer Gunshot(float dur, float lpFrom, float lpTo, float thump, float thumpGain, uint seed)
    {
        var b = new SynthBuffer(dur + 0.05f);
        b.Add(Noise(dur, lpFrom, lpTo, new Adsr(0.001f, dur, 0f, 0.02f), seed));
        // The thump glides from twice its frequency to 0.4 times it: 170 Hz with a 0.22 s shot
        // goes from 340 to 68 Hz in 0.066 s. It is over before the crack, lasting 0.7 of the shot.
        b.Add(Tone(Wave.Sine, thump * 2f, thump * 0.4f, dur * 0.7f, Adsr.Pluck(dur * 0.7f), thumpGain) with { SweepTime = dur * 0.3f });
        // Clipping comes last so that crack and thump are driven together. Layers a caller adds to
        // the returned buffer are not clipped.
        return b.SoftClip(1.6f);
    }

    // ---- interface ----

    private static SynthBuffer ButtonClick()
    {
        var b = new SynthBuffer(0.06f);
        b.Add(Tone(Wave.Sine, 1400f, 700f, 0.035f, Adsr.Pluck(0.035f, 0.001f)));
        b.Add(Noise(0.006f, 6000f, 3000f, Adsr.Pluck(0.006f, 0.0005f), 3) with { Gain = 0.25f });
        return b;
    }

    private static SynthBuffer WinFanfare()
    {
        var b = new SynthBuffer(1.9f);
        var brass = new SynthVoice { Wave = Wave.Saw, Env = new Adsr(0.01f, 0.08f, 0.6f, 0.12f), LowPass = 2600f, Gain = 0.5f };
        var bell = new SynthVoice { Wave = Wave.Sine, Env = Adsr.Pluck(0.5f), FmRatio = 2f, FmIndex = 1.5f, FmIndexEnd = 0.2f, Gain = 0.35f };
        float[] up = [60, 64, 67, 72, 76];
        for (int i = 0; i < up.Length; i++)
        {
            // A rising C major run, one note every 0.11 s, with the bell an octave above the
            // brass. The fifth note starts at 0.44 s and lasts 0.12 s, so the run is done just
            // before the chord at 0.6 s.
            b.Add(brass.At(Synth.Midi(up[i]), 0.12f), i * 0.11f);
            b.Add(bell.At(Synth.Midi(up[i] + 12), 0.3f), i * 0.11f);
        }
        // The closing C major chord. Its four notes sound at once, so each has a gain of 0.35
        // instead of the 0.5 used for single notes.
        foreach (var m in new float[] { 72, 76, 79, 84 })
            b.Add(brass.At(Synth.Midi(m), 0.9f) with { VibratoHz = 5.5f, VibratoSemitones = 0.12f, Gain = 0.35f }, 0.6f);
        return b;
    }

    private static SynthBuffer LosePhrase()
    {
        var b = new SynthBuffer(1.9f);
        var horn = new SynthVoice { Wave = Wave.Triangle, Env = new Adsr(0.02f, 0.1f, 0.7f, 0.15f), LowPass = 1800f };
        float[] down = [67, 66, 65];
        // Three notes fall by a semitone each, 0.32 s apart, so the next beat lands at 3 × 0.32 =
        // 0.96 s, where the last note and its bass enter.
        for (int i = 0; i < down.Length; i++) b.Add(horn.At(Synth.Midi(down[i]), 0.26f), i * 0.32f);
        // The last note sags as it fades.
        b.Add(horn.At(Synth.Midi(64), 0.8f) with { FreqEnd = Synth.Midi(60), VibratoHz = 5f, VibratoSemitones = 0.2f }, 0.96f);
        b.Add(Tone(Wave.Sine, Synth.Midi(40), 0f, 0.9f, new Adsr(0.02f, 0.3f, 0.5f, 0.3f), 0.5f), 0.96f);
        return b;
    }

    private static SynthBuffer UpgradeSparkle()
    {
        var b = new SynthBuffer(1.0f);
        var pluck = new SynthVoice { Wave = Wave.Triangle, Env = Adsr.Pluck(0.25f) };
        var bell = new SynthVoice { Wave = Wave.Sine, Env = Adsr.Pluck(0.4f), FmRatio = 3.5f, FmIndex = 2f, FmIndexEnd = 0f, Gain = 0.4f };
        // A G major arpeggio over two octaves. Each bell sounds an octave above its pluck and 0.01
        // s later, so the pluck's attack is heard first.
        float[] up = [67, 71, 74, 79, 83, 86];
        for (int i = 0; i < up.Length; i++)
        {
            b.Add(pluck.At(Synth.Midi(up[i]), 0.1f), i * 0.07f);
            b.Add(bell.At(Synth.Midi(up[i] + 12), 0.2f), i * 0.07f + 0.01f);
        }
        return b;
    }

    private static SynthBuffer CoinDing()
    {
        var b = new SynthBuffer(0.45f);
        var ding = new SynthVoice { Wave = Wave.Square, PulseWidth = 0.25f, Env = Adsr.Pluck(0.08f), LowPass = 6000f, Gain = 0.5f };
        b.Add(ding.At(Synth.Midi(83), 0.06f));
        // The second note reuses the voice with a longer envelope, since the 0.08 s pluck would
        // die away long before its 0.3 s are over. The sine below starts with it, an octave
        // higher, as a glint.
        b.Add(ding.At(Synth.Midi(88), 0.3f) with { Env = Adsr.Pluck(0.3f) }, 0.06f);
        b.Add(Tone(Wave.Sine, Synth.Midi(100), 0f, 0.3f, Adsr.Pluck(0.3f), 0.25f), 0.06f);
        return b;
    }

    // ---- battle ----

    private static SynthBuffer Explosion()
    {
        var b = new SynthBuffer(1.4f);
        // The boom reaches 30 Hz after 0.5 s and rumbles on at that pitch for the rest of its 1.1
        // s.
        b.Add(Tone(Wave.Sine, 110f, 30f, 1.1f, new Adsr(0.002f, 1.1f, 0f, 0.1f)) with { SweepTime = 0.5f });
        b.Add(Noise(0.05f, 4000f, 1500f, Adsr.Pluck(0.05f, 0.0005f), 40) with { Gain = 0.5f });
        b.Add(Noise(1.2f, 1200f, 70f, new Adsr(0.002f, 1.2f, 0f, 0.1f), 41) with { Gain = 0.7f });
        // Noise sets neither HoldNoise nor Freq, so held-noise layers add both afterwards, here
        // and in the makers below.
        b.Add(Noise(0.6f, 400f, 60f, new Adsr(0.01f, 0.6f, 0f, 0.1f), 42, q: 1.5f) with { HoldNoise = true, Freq = 220f, Gain = 0.8f });
        return b.SoftClip(2f);
    }

    private static SynthBuffer HurtGrunt()
    {
        var b = new SynthBuffer(0.32f);
        b.Add(Tone(Wave.Saw, 190f, 120f, 0.22f, new Adsr(0.01f, 0.08f, 0.6f, 0.06f)) with { LowPass = 900f, LowPassEnd = 500f, Resonance = 4f, VibratoHz = 22f, VibratoSemitones = 0.6f });
        b.Add(Noise(0.12f, 1500f, 600f, Adsr.Pluck(0.12f), 51) with { Gain = 0.3f });
        return b;
    }

    private static SynthBuffer HealShimmer()
    {
        var b = new SynthBuffer(0.75f);
        b.Add(Tone(Wave.Sine, 500f, 1500f, 0.55f, new Adsr(0.05f, 0.2f, 0.6f, 0.15f), 0.6f) with { VibratoHz = 9f, VibratoSemitones = 0.4f });
        var sparkle = new SynthVoice { Wave = Wave.Sine, Env = Adsr.Pluck(0.15f), FmRatio = 4f, FmIndex = 1.5f, Gain = 0.3f };
        float[] m = [84, 88, 91, 96];
        // C, E, G and C, entering 0.1 s apart from 0.1 s on, while the main tone is still rising.
        for (int i = 0; i < m.Length; i++) b.Add(sparkle.At(Synth.Midi(m[i]), 0.1f), 0.1f + i * 0.1f);
        return b;
    }

    private static SynthBuffer Cannon()
    {
        var b = Gunshot(0.6f, 3200f, 250f, 90f, 1f, 61);
        // Added after Gunshot has clipped its own mix, so this low tail stays undistorted under
        // the shot.
        b.Add(Noise(0.7f, 500f, 90f, new Adsr(0.005f, 0.7f, 0f, 0.1f), 62) with { Gain = 0.6f });
        return b;
    }

    private static SynthBuffer ShieldBash()
    {
        var b = Thud(110f, 0.2f);
        b.Mix(MetalRing(900f, 0.25f), 0.005f, 0.45f);
        return b;
    }

    private static SynthBuffer LightZap()
    {
        var b = new SynthBuffer(0.4f);
        b.Add(Tone(Wave.Square, 1800f, 320f, 0.28f, new Adsr(0.002f, 0.28f, 0f, 0.05f), 0.5f) with { LowPass = 5000f, LowPassEnd = 900f, Resonance = 3f, VibratoHz = 30f, VibratoSemitones = 1f });
        b.Add(Tone(Wave.Sine, 2400f, 900f, 0.2f, Adsr.Pluck(0.2f), 0.3f) with { FmRatio = 0.5f, FmIndex = 4f });
        return b;
    }

    private static SynthBuffer HeavyChop()
    {
        var b = Swish(0.18f, 500f, 2600f, 0.5f, 71);
        b.Mix(Thud(70f, 0.25f), 0.14f, 0.9f);
        return b;
    }

    private static SynthBuffer ClawSlash()
    {
        var b = new SynthBuffer(0.28f);
        // Three claws: rakes of 0.09 s start every 0.045 s, so each overlaps the next by half.
        // Seeds 80 to 82 keep them from being identical.
        for (int i = 0; i < 3; i++)
            b.Add(Noise(0.09f, 1200f, 3500f, new Adsr(0.03f, 0.06f, 0f, 0.02f), (uint)(80 + i), hp: 700f, q: 3f), i * 0.045f);
        return b;
    }

    private static SynthBuffer Chomp()
    {
        var b = new SynthBuffer(0.32f);
        var bite = Thud(140f, 0.1f);
        // One bite is synthesised and mixed in twice, for the jaws closing and a softer second
        // snap 0.12 s later.
        b.Mix(bite, 0f, 1f).Mix(bite, 0.12f, 0.8f);
        b.Add(Tone(Wave.Saw, 95f, 80f, 0.25f, new Adsr(0.01f, 0.1f, 0.4f, 0.05f), 0.4f) with { LowPass = 600f, Resonance = 3f });
        return b;
    }

    private static SynthBuffer Spit()
    {
        var b = new SynthBuffer(0.3f);
        // The modulation index falls to 0, so the tone starts rough and ends as a plain sine.
        b.Add(Tone(Wave.Sine, 900f, 180f, 0.2f, Adsr.Pluck(0.2f)) with { FmRatio = 1.5f, FmIndex = 5f, FmIndexEnd = 0f });
        b.Add(Noise(0.05f, 4000f, 1500f, Adsr.Pluck(0.05f), 91) with { Gain = 0.4f });
        return b;
    }

    private static SynthBuffer GroundSmash()
    {
        var b = Thud(60f, 0.45f);
        b.Add(Noise(0.35f, 2000f, 200f, new Adsr(0.002f, 0.35f, 0f, 0.05f), 101) with { HoldNoise = true, Freq = 1800f, Gain = 0.6f });
        return b.SoftClip(1.8f);
    }

    private static SynthBuffer CrocSnap()
    {
        var b = new SynthBuffer(0.6f);
        b.Add(Tone(Wave.Saw, 85f, 70f, 0.45f, new Adsr(0.03f, 0.2f, 0.5f, 0.1f), 0.7f) with { LowPass = 500f, Resonance = 5f, VibratoHz = 14f, VibratoSemitones = 1.2f });
        // Thud and noise click both start at 0.3 s, inside the 0.45 s growl, so the snap cuts
        // through it. Move the two offsets together.
        b.Mix(Thud(160f, 0.12f), 0.3f, 1f);
        b.Add(Noise(0.04f, 7000f, 3000f, Adsr.Pluck(0.04f), 111), 0.3f);
        return b.SoftClip(1.5f);
    }

    private static SynthBuffer SharkBite()
    {
        var b = new SynthBuffer(0.6f);
        b.Add(Noise(0.4f, 700f, 250f, new Adsr(0.02f, 0.4f, 0f, 0.05f), 121, q: 4f) with { HoldNoise = true, Freq = 140f });
        b.Mix(Thud(100f, 0.3f), 0.15f, 1f);
        return b.SoftClip(1.5f);
    }

    private static SynthBuffer WaterBlast()
    {
        var b = new SynthBuffer(0.95f);
        b.Add(Noise(0.8f, 400f, 2500f, new Adsr(0.2f, 0.6f, 0f, 0.1f), 131, q: 1.5f));
        var bubble = new SynthVoice { Wave = Wave.Sine, Env = Adsr.Pluck(0.05f), Gain = 0.35f };
        for (int i = 0; i < 8; i++)
        {
            // Multiplying by 7 modulo 5 scatters the pitches without a random source: the steps
            // run 0, 2, 4, 1, 3, 0, 2, 4, giving 400, 580, 760, 490, 670 Hz and then 400, 580, 760
            // again. Each bubble glides up to 2.2 times its start, so 400 ends at 880.
            float f = 400f + 90f * ((i * 7) % 5);
            b.Add(bubble.At(f, 0.05f) with { FreqEnd = f * 2.2f }, 0.1f + i * 0.08f);
        }
        return b;
    }

    // ---- hero skills ----

    private static SynthBuffer SpinSlash()
    {
        var b = new SynthBuffer(0.8f);
        for (int i = 0; i < 4; i++)
            b.Mix(Swish(0.16f, 900f + 150f * i, 4000f + 300f * i, 0.4f, (uint)(140 + i)), i * 0.15f, 1f - 0.1f * i);
        return b;
    }

    private static SynthBuffer FireBurst()
    {
        var b = new SynthBuffer(0.9f);
        b.Add(Noise(0.7f, 300f, 4000f, new Adsr(0.15f, 0.55f, 0f, 0.1f), 151, q: 1.2f));
        b.Add(Noise(0.6f, 1500f, 500f, new Adsr(0.1f, 0.5f, 0f, 0.1f), 152) with { HoldNoise = true, Freq = 900f, Gain = 0.4f });
        b.Mix(Thud(80f, 0.35f), 0.12f, 0.8f);
        return b.SoftClip(1.4f);
    }

    private static SynthBuffer EnergyWave()
    {
        var b = new SynthBuffer(0.8f);
        // The low-pass opens from 600 to 4000 while the pitch climbs, so the wave gains brightness
        // as well as height. The noise layer opens in the same direction.
        b.Add(Tone(Wave.Saw, 150f, 900f, 0.6f, new Adsr(0.05f, 0.3f, 0.5f, 0.15f), 0.6f) with { LowPass = 600f, LowPassEnd = 4000f, Resonance = 4f });
        b.Add(Tone(Wave.Sine, 300f, 1200f, 0.6f, new Adsr(0.05f, 0.4f, 0.3f, 0.15f), 0.4f) with { FmRatio = 2.01f, FmIndex = 3f, FmIndexEnd = 0.5f });
        b.Add(Noise(0.6f, 800f, 5000f, new Adsr(0.2f, 0.4f, 0f, 0.1f), 161) with { Gain = 0.3f });
        return b;
    }

    private static SynthBuffer Thunder()
    {
        var b = new SynthBuffer(1.3f);
        b.Add(Noise(0.08f, 9000f, 4000f, Adsr.Pluck(0.08f, 0.0005f), 171));
        // A second, shorter crack 0.09 s after the first makes the strike stutter. The rumble and
        // the low sine start between the two, at 0.05 s.
        b.Add(Noise(0.05f, 9000f, 4000f, Adsr.Pluck(0.05f, 0.0005f), 172), 0.09f);
        b.Add(Noise(1.1f, 900f, 100f, new Adsr(0.05f, 1.05f, 0f, 0.1f), 173, q: 1.2f) with { HoldNoise = true, Freq = 600f, Gain = 0.8f }, 0.05f);
        b.Add(Tone(Wave.Sine, 70f, 40f, 1f, new Adsr(0.05f, 1f, 0f, 0.1f), 0.7f), 0.05f);
        return b.SoftClip(1.8f);
    }

    private static SynthBuffer LaserBeam()
    {
        var b = new SynthBuffer(0.9f);
        b.Add(Tone(Wave.Saw, 440f, 460f, 0.7f, new Adsr(0.02f, 0.1f, 0.8f, 0.15f), 0.5f) with { LowPass = 1200f, LowPassEnd = 3500f, Resonance = 6f, VibratoHz = 18f, VibratoSemitones = 0.5f });
        // Doubles the saw an octave higher, at a lower gain. Both barely change pitch, so movement
        // comes from the saw's vibrato and its opening filter.
        b.Add(Tone(Wave.Square, 880f, 900f, 0.7f, new Adsr(0.02f, 0.1f, 0.6f, 0.15f), 0.2f) with { LowPass = 3000f });
        return b;
    }

    private static SynthBuffer Meteor()
    {
        var b = new SynthBuffer(1.6f);
        // The sustain of 0.6 keeps the falling whistle audible right up to the impact.
        b.Add(Tone(Wave.Sine, 2200f, 250f, 0.6f, new Adsr(0.05f, 0.5f, 0.6f, 0.05f), 0.4f));
        b.Add(Noise(0.6f, 1000f, 3000f, new Adsr(0.3f, 0.3f, 0.5f, 0.05f), 181) with { Gain = 0.3f });
        // Reuses the bomb's explosion, placed where the 0.6 s whistle ends. Editing Explosion
        // therefore changes this skill too, and a longer whistle needs a later offset.
        b.Mix(Explosion(), 0.6f, 0.9f);
        return b;
    }

    // ---- the hero's six guns and the empty click ----

    private static SynthBuffer Pistol() => Gunshot(0.13f, 9000f, 1500f, 220f, 0.5f, 201);

    private static SynthBuffer Rifle()
    {
        var b = Gunshot(0.28f, 11000f, 1800f, 180f, 0.6f, 211);
        // A very short, high-passed crack on top of the shot, added after the clipping so that it
        // stays sharp.
        b.Add(Noise(0.02f, 12000f, 8000f, Adsr.Pluck(0.02f, 0.0005f), 212, hp: 3000f) with { Gain = 0.8f });
        return b;
    }

    private static SynthBuffer Shotgun()
    {
        var b = Gunshot(0.45f, 4500f, 350f, 120f, 1f, 221);
        b.Add(Noise(0.4f, 1200f, 200f, new Adsr(0.002f, 0.4f, 0f, 0.05f), 222) with { Gain = 0.5f });
        return b;
    }

    private static SynthBuffer Blaster()
    {
        var b = new SynthBuffer(0.25f);
        // The pitch arrives at 380 Hz after 0.14 s, so the last 0.04 s of the note hold still.
        b.Add(Tone(Wave.Square, 2600f, 380f, 0.18f, new Adsr(0.001f, 0.18f, 0f, 0.03f)) with { SweepTime = 0.14f, LowPass = 7000f, LowPassEnd = 1500f, Resonance = 2f });
        return b;
    }

    private static SynthBuffer Plasma()
    {
        var b = new SynthBuffer(0.38f);
        b.Add(Tone(Wave.Sine, 800f, 190f, 0.3f, new Adsr(0.005f, 0.3f, 0f, 0.05f)) with { FmRatio = 0.51f, FmIndex = 6f, FmIndexEnd = 1f, VibratoHz = 25f, VibratoSemitones = 0.8f });
        b.Add(Noise(0.25f, 3000f, 600f, Adsr.Pluck(0.25f), 241) with { Gain = 0.25f, HoldNoise = true, Freq = 2500f });
        return b;
    }

    private static SynthBuffer Rocket()
    {
        var b = new SynthBuffer(0.7f);
        b.Mix(Thud(75f, 0.2f), 0f, 1f);
        // The filter opens instead of closing, so the noise rises like a motor moving off; it
        // starts 0.03 s after the launch thud.
        b.Add(Noise(0.55f, 400f, 3500f, new Adsr(0.05f, 0.45f, 0.2f, 0.1f), 251, q: 1.3f) with { Gain = 0.8f }, 0.03f);
        return b;
    }

    private static SynthBuffer EmptyClick()
    {
        var b = new SynthBuffer(0.12f);
        var click = Noise(0.006f, 5000f, 2500f, Adsr.Pluck(0.006f, 0.0003f), 261, hp: 1200f);
        // Two ticks 0.055 s apart. The second is a copy with another seed and less gain, so it
        // does not sound like a plain repeat.
        b.Add(click).Add(click with { Seed = 262, Gain = 0.7f }, 0.055f);
        b.Add(Tone(Wave.Sine, 3200f, 2600f, 0.008f, Adsr.Pluck(0.008f, 0.0003f), 0.3f));
        return b;
    }

    // ---- music ----

    private static readonly SynthVoice Kick = new() { Wave = Wave.Sine, Freq = 150f, FreqEnd = 45f, SweepTime = 0.08f, Duration = 0.18f, Env = Adsr.Pluck(0.18f) };
    /// <summary>
    /// Used by both music loops, which may be built at the same time on different threads; that
    /// works because the loops only read it.
    /// </summary>
    private static readonly SynthVoice Hat = new() { Wave = Wave.Noise, Duration = 0.03f, Env = Adsr.Pluck(0.03f, 0.0005f), HighPass = 6000f, Gain = 0.25f, Seed = 301 };
    private static readonly SynthVoice Snare = new() { Wave = Wave.Noise, Duration = 0.12f, Env = Adsr.Pluck(0.12f), LowPass = 5000f, HighPass = 900f, Gain = 0.5f, Seed = 302 };

    /// <summary>Title and hub: an easy four-bar loop, C - Am - F - G, plucked arpeggios over a soft bass.</summary>
    private static SynthBuffer HubLoop()
    {
        var seq = new Sequencer(100f);
        var pluck = new SynthVoice { Wave = Wave.Triangle, Env = new Adsr(0.005f, 0.25f, 0.2f, 0.2f), Gain = 0.45f };
        var bass = new SynthVoice { Wave = Wave.Sine, Env = new Adsr(0.01f, 0.3f, 0.6f, 0.1f), Gain = 0.6f };
        var bell = new SynthVoice { Wave = Wave.Sine, Env = Adsr.Pluck(0.6f), FmRatio = 2f, FmIndex = 1.2f, FmIndexEnd = 0.1f, Gain = 0.22f };
        // The root comes first in each chord, because the bass line is derived from c[0].
        float[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        // Sixteen steps make a bar, and the pattern indexes the three chord notes: up, down and up
        // again.
        int[] pattern = [0, 1, 2, 1, 0, 1, 2, 1, 0, 1, 2, 1, 0, 1, 2, 1];
        float[] melody = [76, 74, 72, 74, 72, 71, 69, 71, 69, 67, 65, 67, 67, 69, 71, 74];
        for (int bar = 0; bar < 4; bar++)
        {
            var c = chords[bar];
            int s0 = bar * 16;
            // The second half of the bar repeats the figure an octave higher: in the first bar 60,
            // 64, 67, 64 becomes 72, 76, 79, 76. Notes last 1.5 steps, so neighbours overlap.
            for (int i = 0; i < 16; i++) seq.Note(s0 + i, c[pattern[i]] + (i >= 8 ? 12 : 0), 1.5f, pluck);
            // The bass sits two octaves below the root, 36 for the first chord. Two notes of 7
            // steps each leave one step free before the next.
            seq.Note(s0, c[0] - 24, 7f, bass).Note(s0 + 8, c[0] - 24, 7f, bass);
            // The melody table holds four notes per bar, so bar 2 reads entries 8 to 11: 69, 67,
            // 65, 67.
            for (int q = 0; q < 4; q++) seq.Note(s0 + q * 4, melody[bar * 4 + q], 3f, bell);
            // Steps 2, 6, 10 and 14, halfway between the melody notes.
            for (int q = 0; q < 4; q++) seq.Hit(s0 + q * 4 + 2, Hat, 0.6f);
        }
        // The length must match the four bars written above, 4 × 16 = 64 steps; adding a bar means
        // changing this number, the loop bound and the tables.
        return seq.Render(64);
    }

    /// <summary>Battle: a driving minor loop, Am - F - G - E, with eighth-note bass, kick and snare.</summary>
    private static SynthBuffer BattleLoop()
    {
        var seq = new Sequencer(140f);
        var bass = new SynthVoice { Wave = Wave.Square, PulseWidth = 0.35f, Env = new Adsr(0.003f, 0.1f, 0.5f, 0.03f), LowPass = 900f, Gain = 0.4f };
        var stab = new SynthVoice { Wave = Wave.Saw, Env = new Adsr(0.005f, 0.15f, 0.2f, 0.08f), LowPass = 2200f, Gain = 0.22f };
        var lead = new SynthVoice { Wave = Wave.Square, PulseWidth = 0.25f, Env = new Adsr(0.01f, 0.1f, 0.6f, 0.08f), LowPass = 3000f, VibratoHz = 6f, VibratoSemitones = 0.1f, Gain = 0.22f };
        // Each root is an octave below the first note of the same bar's chord, such as 45 under
        // 57, so the two tables must be changed together.
        float[] roots = [45, 41, 43, 40];
        float[][] chords = [[57, 60, 64], [53, 57, 60], [55, 59, 62], [52, 56, 59]];
        float[] riff = [69, 72, 76, 74, 72, 69, 65, 67, 71, 74, 72, 71, 68, 71, 76, 74];
        for (int bar = 0; bar < 4; bar++)
        {
            int s0 = bar * 16;
            // Every fourth bass note jumps up an octave, at steps 6 and 14. A length of 1.6 on a
            // spacing of 2 leaves short gaps that keep the line punchy.
            for (int e = 0; e < 8; e++) seq.Note(s0 + e * 2, roots[bar] + (e % 4 == 3 ? 12 : 0), 1.6f, bass);
            // Stabs at steps 0, 6 and 10: the first lands on the kick at full level, and the
            // second meets the bass's octave jump.
            seq.Chord(s0, 2f, stab, 1f, chords[bar]).Chord(s0 + 6, 2f, stab, 0.8f, chords[bar]).Chord(s0 + 10, 2f, stab, 0.8f, chords[bar]);
            for (int q = 0; q < 4; q++) seq.Note(s0 + q * 4, riff[bar * 4 + q], 3f, lead);
            // Kicks on steps 0 and 8 alternate with snares on 4 and 12. The softer kick at 10
            // falls together with the third stab.
            seq.Hit(s0, Kick).Hit(s0 + 8, Kick).Hit(s0 + 10, Kick, 0.7f);
            seq.Hit(s0 + 4, Snare).Hit(s0 + 12, Snare);
            // Hats take the odd steps, 1 to 15, and so fill the gaps between the bass notes on the
            // even ones.
            for (int h = 0; h < 8; h++) seq.Hit(s0 + h * 2 + 1, Hat, 0.8f);
        }
        return seq.Render(64);
    }
}
