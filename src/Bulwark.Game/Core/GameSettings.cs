using System.Globalization;
using Bulwark.Engine.Core;
using Bulwark.Engine.Services;
using Bulwark.Engine.Storage;

namespace Bulwark.Game.Core;

/// <summary>
/// The desktop player's settings beside the sound switch ("key_sound") and the difficulty: the two volumes, the
/// display, pausing on focus loss, the battle speed and its button, the language and the window's place. Each is
/// kept in the store under a key of its own; a store that lacks one (written before it existed) gives its default,
/// and a stored value that cannot be used is logged and gives the default too, leaving every other key alone.
/// Settings are game state like the rest: loaded and saved with the game, so a change is on disk within a second.
/// </summary>
public static class GameSettings
{
    public const int MaxVolume = 100;
    public const string LanguageKey = "language";
    public const string DisplayModeKey = "display_mode";

    /// <summary>The battle speeds the HUD's button switches between.</summary>
    public static readonly int[] Speeds = [1, 2];

    /// <summary>The languages on offer, by the names the text tables use.</summary>
    public static readonly string[] Languages = ["English", "Vietnamese"];

    /// <summary>Display modes by their stored names, in the order of <see cref="DisplayMode"/>.</summary>
    public static readonly string[] DisplayModeNames = ["window", "fullscreen", "borderless"];

    private readonly record struct IntKey(string Key, int Default, Func<int, bool> Valid, string Expected, Func<int> Get, Action<int> Set);

    private static readonly IntKey[] IntKeys =
    [
        new("music_volume", MaxVolume, static v => v is >= 0 and <= MaxVolume, "0 to 100", static () => MusicVolume, static v => MusicVolume = v),
        new("effects_volume", MaxVolume, static v => v is >= 0 and <= MaxVolume, "0 to 100", static () => EffectsVolume, static v => EffectsVolume = v),
        new("frame_limit", DisplaySettings.DefaultFrameLimit, static v => Array.IndexOf(DisplaySettings.FrameLimits, v) >= 0, "60, 120, 144 or 0",
            static () => FrameLimit, static v => FrameLimit = v),
        new("vsync", 0, IsFlag, "0 or 1", static () => VSync ? 1 : 0, static v => VSync = v == 1),
        new("pause_on_focus_loss", 1, IsFlag, "0 or 1", static () => PauseOnFocusLoss ? 1 : 0, static v => PauseOnFocusLoss = v == 1),
        new("speed_button", 1, IsFlag, "0 or 1", static () => SpeedButtonShown ? 1 : 0, static v => SpeedButtonShown = v == 1),
        new("battle_speed", 1, static v => Array.IndexOf(Speeds, v) >= 0, "1 or 2", static () => BattleSpeed, static v => BattleSpeed = v),
    ];

    /// <summary>The window's place: x, y, width, height, maximised (all or none are stored).</summary>
    public static readonly string[] WindowKeys = ["window_x", "window_y", "window_width", "window_height", "window_maximized"];

    /// <summary>Every key these settings use, in the order they are saved.</summary>
    public static IReadOnlyList<string> Keys { get; } = [.. IntKeys.Select(k => k.Key), DisplayModeKey, LanguageKey, .. WindowKeys];

    private static bool IsFlag(int v) => v is 0 or 1;

    /// <summary>Changes whenever a setting does (the engine's side follows it).</summary>
    public static int Version { get; private set; }

    public static int MusicVolume { get; private set; } = MaxVolume;
    public static int EffectsVolume { get; private set; } = MaxVolume;
    public static DisplayMode DisplayMode { get; private set; }
    public static int FrameLimit { get; private set; } = DisplaySettings.DefaultFrameLimit;
    public static bool VSync { get; private set; }
    public static bool PauseOnFocusLoss { get; private set; } = true;
    public static bool SpeedButtonShown { get; private set; } = true;
    /// <summary>The speed the player chose with the HUD's button, kept between battles.</summary>
    public static int BattleSpeed { get; private set; } = 1;
    /// <summary>The language the player chose; null follows the system's.</summary>
    public static string? Language { get; private set; }
    /// <summary>The window's place as last seen; null before the first window closed.</summary>
    public static WindowPlacement? Window { get; private set; }

    /// <summary>A speed for this run only (the command line); wins over the player's choice and is not stored.</summary>
    public static int? SpeedOverride { get; set; }

    /// <summary>The factor battles run at now: the run's speed, else the player's while the button is shown, else 1.</summary>
    public static int BattleFactor => SpeedOverride ?? (SpeedButtonShown ? BattleSpeed : 1);

    public static void SetMusicVolume(int v) => Change(MusicVolume = Math.Clamp(v, 0, MaxVolume));
    public static void SetEffectsVolume(int v) => Change(EffectsVolume = Math.Clamp(v, 0, MaxVolume));
    public static void SetDisplayMode(DisplayMode m) { if (Enum.IsDefined(m)) Change(DisplayMode = m); }
    public static void SetFrameLimit(int v) { if (Array.IndexOf(DisplaySettings.FrameLimits, v) >= 0) Change(FrameLimit = v); }
    public static void SetVSync(bool on) => Change(VSync = on);
    public static void SetPauseOnFocusLoss(bool on) => Change(PauseOnFocusLoss = on);
    public static void SetSpeedButtonShown(bool on) => Change(SpeedButtonShown = on);
    public static void SetWindow(WindowPlacement? w) => Change(Window = w);

    /// <summary>The player picks a speed (the HUD's button): it is kept, and it ends the run's speed.</summary>
    public static void ChooseBattleSpeed(int speed)
    {
        if (Array.IndexOf(Speeds, speed) < 0) return;
        SpeedOverride = null;
        Change(BattleSpeed = speed);
    }

    /// <summary>The player picks a language by name (one of <see cref="Languages"/>); anything else is ignored.</summary>
    public static void ChooseLanguage(string language)
    {
        if (Array.IndexOf(Languages, language) < 0) return;
        Change(Language = language);
    }

    private static void Change<T>(T _) => Version++;

    /// <summary>The language to show: the player's choice, else the system's.</summary>
    public static string LanguageFor(string systemLanguage) => Language ?? (systemLanguage == "Vietnamese" ? "Vietnamese" : "English");

    // ---- the store ----

    /// <summary>Reads every setting from the store; a missing key gives the default, a bad one a log line and the default.</summary>
    public static void Load(KeyValueStore store)
    {
        foreach (var k in IntKeys) k.Set(ReadInt(store, k.Key, k.Default, k.Valid, k.Expected));
        string mode = ReadText(store, DisplayModeKey);
        int m = mode.Length == 0 ? 0 : Array.IndexOf(DisplayModeNames, mode);
        if (m < 0) Log.Warn($"saved {DisplayModeKey} '{mode}' is none of {string.Join(", ", DisplayModeNames)}; the window is used");
        DisplayMode = (DisplayMode)Math.Max(0, m);
        string language = ReadText(store, LanguageKey);
        Language = Array.IndexOf(Languages, language) >= 0 ? language : null;
        if (language.Length > 0 && Language is null) Log.Warn($"saved {LanguageKey} '{language}' is none of {string.Join(", ", Languages)}; the system's language is used");
        Window = ReadWindow(store);
        Version++;
    }

    /// <summary>Writes every setting (the window's place only once there is one).</summary>
    public static void Save(KeyValueStore store)
    {
        foreach (var k in IntKeys) store.SetInt(k.Key, k.Get());
        store.SetString(DisplayModeKey, DisplayModeNames[(int)DisplayMode]);
        if (Language is { } l) store.SetString(LanguageKey, l);
        else store.DeleteKey(LanguageKey);
        if (Window is { } w)
        {
            int[] values = [w.X, w.Y, w.Width, w.Height, w.Maximized ? 1 : 0];
            for (int i = 0; i < WindowKeys.Length; i++) store.SetInt(WindowKeys[i], values[i]);
        }
    }

    /// <summary>The window's place as stored, or null when it is missing or any part of it is not a number (logged unless quiet).</summary>
    public static WindowPlacement? ReadWindow(KeyValueStore store, bool quiet = false)
    {
        var v = new int[WindowKeys.Length];
        int present = 0;
        for (int i = 0; i < WindowKeys.Length; i++)
        {
            if (!store.HasKey(WindowKeys[i])) continue;
            present++;
            if (!IsInt(store, WindowKeys[i]))
            {
                if (!quiet) Log.Warn($"saved {WindowKeys[i]} is not an integer; the window opens at its default place");
                return null;
            }
            v[i] = store.GetInt(WindowKeys[i]);
        }
        if (present == 0) return null;
        if (present < WindowKeys.Length)
        {
            if (!quiet) Log.Warn("the saved window place is incomplete; the window opens at its default place");
            return null;
        }
        return new WindowPlacement(v[0], v[1], v[2], v[3], v[4] != 0);
    }

    /// <summary>A fingerprint of every setting (no garbage: the save controller reads it every frame).</summary>
    internal static ulong Mix(ulong h, Func<ulong, int, ulong> mix)
    {
        foreach (var k in IntKeys) h = mix(h, k.Get());
        h = mix(h, (int)DisplayMode);
        h = mix(h, Language is null ? -1 : Array.IndexOf(Languages, Language));
        if (Window is { } w) h = mix(mix(mix(mix(mix(h, w.X), w.Y), w.Width), w.Height), w.Maximized ? 1 : 0);
        else h = mix(h, int.MinValue);
        return h;
    }

    /// <summary>A fresh install: every setting at its default (a run's speed is the run's, see <see cref="CoreServices.ResetForNewRun"/>).</summary>
    internal static void ResetToDefaults()
    {
        foreach (var k in IntKeys) k.Set(k.Default);
        DisplayMode = DisplayMode.Window;
        Language = null;
        Window = null;
        Version++;
    }

    private static bool IsInt(KeyValueStore store, string key) => store.GetInt(key, 1) == store.GetInt(key, 2);

    private static int ReadInt(KeyValueStore store, string key, int fallback, Func<int, bool> valid, string expected)
    {
        if (!store.HasKey(key)) return fallback;
        if (!IsInt(store, key))
        {
            Log.Warn($"saved {key} is not an integer; {fallback.ToString(CultureInfo.InvariantCulture)} is used");
            return fallback;
        }
        int v = store.GetInt(key);
        if (valid(v)) return v;
        Log.Warn($"saved {key} {v.ToString(CultureInfo.InvariantCulture)} is not {expected}; {fallback.ToString(CultureInfo.InvariantCulture)} is used");
        return fallback;
    }

    private static string ReadText(KeyValueStore store, string key)
    {
        if (!store.HasKey(key)) return "";
        string text = store.GetString(key, "\u0000");
        if (text != "\u0000") return text;
        Log.Warn($"saved {key} is not text; its default is used");
        return "";
    }
}
