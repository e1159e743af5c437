using Bulwark.Engine.Core;
using Bulwark.Engine.Storage;

namespace Bulwark.Game.Core;

/// <summary>How hard the battles are: Story, Normal (the tables as they stand) or Hard.</summary>
public enum DifficultyLevel { Story, Normal, Hard }

/// <summary>
/// The difficulty setting. It scales what the enemies' side brings to a battle (enemy health and damage, the
/// monster house's health, the trap tower's damage) and nothing else: no price, reward or saved progress
/// changes with it, so a save plays the same on any level. The player's choice is kept in the store as a
/// setting; a choice given for one run (the command line) wins over it for that run and is not stored.
/// </summary>
public static class Difficulty
{
    public const string StoreKey = "difficulty";

    /// <summary>One level: its name (as stored and typed), its label term, and its factors on enemy health and damage.</summary>
    public sealed record Level(DifficultyLevel Id, string Name, string Term, float Health, float Damage);

    /// <summary>
    /// Story (a quarter): a new player who spends sensibly gets through chapter 1 without a defeat (the campaign bot
    /// did in 12 seeds of 12; at 0.3 in 11 of 12, at 0.4 in 1 of 4). Hard (two and a half times): a challenge for a
    /// player with everything at its maximum, who wins 66% of the stages at the first try instead of 91% (at three
    /// times, 56%). Figures per level in the README.
    /// </summary>
    public static readonly IReadOnlyList<Level> Levels =
    [
        new(DifficultyLevel.Story, "story", "UIText/Setting_Difficulty_Story", 0.25f, 0.25f),
        new(DifficultyLevel.Normal, "normal", "UIText/Setting_Difficulty_Normal", 1f, 1f),
        new(DifficultyLevel.Hard, "hard", "UIText/Setting_Difficulty_Hard", 2.5f, 2.5f),
    ];

    public static readonly string[] Names = [.. Levels.Select(l => l.Name)];

    /// <summary>The player's choice in the settings window (stored).</summary>
    public static DifficultyLevel Chosen { get; private set; } = DifficultyLevel.Normal;

    /// <summary>A level for this run only (the command line); null when none was given.</summary>
    public static DifficultyLevel? RunOverride { get; set; }

    /// <summary>The level battles are fought on now.</summary>
    public static DifficultyLevel Current => RunOverride ?? Chosen;

    public static Level Of(DifficultyLevel id) => Levels[Math.Clamp((int)id, 0, Levels.Count - 1)];

    public static Level CurrentLevel => Of(Current);

    /// <summary>The player picks a level: it applies at once (also over a run's level) and is stored with the next save.</summary>
    public static void Choose(DifficultyLevel id)
    {
        Chosen = id;
        RunOverride = null;
    }

    /// <summary>The level by name ("story", "normal", "hard", any case), or null.</summary>
    public static DifficultyLevel? Parse(string? name)
    {
        foreach (var l in Levels) if (string.Equals(l.Name, name?.Trim(), StringComparison.OrdinalIgnoreCase)) return l.Id;
        return null;
    }

    /// <summary>Enemy-side health at the current level; Normal gives the table value exactly.</summary>
    public static float ScaleHealth(float health)
    {
        float f = CurrentLevel.Health;
        return f == 1f ? health : health * f;
    }

    /// <summary>Enemy-side damage at the current level; Normal gives the table value exactly, any other level rounds.</summary>
    public static int ScaleDamage(int damage)
    {
        float f = CurrentLevel.Damage;
        return f == 1f ? damage : (int)MathF.Round(damage * f);
    }

    /// <summary>Reads the stored choice; a missing key is Normal, an unknown value logs and is Normal.</summary>
    public static void Load(KeyValueStore store)
    {
        if (!store.HasKey(StoreKey)) { Chosen = DifficultyLevel.Normal; return; }
        string stored = store.GetString(StoreKey, "");
        if (Parse(stored) is { } id) { Chosen = id; return; }
        Log.Warn($"saved {StoreKey} '{stored}' is no difficulty (known: {string.Join(", ", Names)}); Normal is used");
        Chosen = DifficultyLevel.Normal;
    }

    public static void Save(KeyValueStore store) => store.SetString(StoreKey, Of(Chosen).Name);

    /// <summary>A fresh install: Normal, and no run level.</summary>
    internal static void ResetChoice() => Chosen = DifficultyLevel.Normal;
}
