using Bulwark.Engine.Core;

namespace Bulwark.Game.Content.Art;

/// <summary>Colours and line widths shared by all code-drawn game art.</summary>
public static class Palette
{
    /// <summary>World-space outline width: about 2 px at 1280 x 720 with a view 8 units tall.</summary>
    public const float OutlineWidth = 0.025f;

    public static readonly Color Outline = Color.Hex("#1C1A26");

    // Player's side.
    public static readonly Color AllyBlue = Color.Hex("#3A7BD5");
    public static readonly Color AllyTeal = Color.Hex("#2BB3A3");
    public static readonly Color AllyGold = Color.Hex("#F2B630");

    // Enemies.
    public static readonly Color EnemyGreen = Color.Hex("#6FA33A");
    public static readonly Color EnemyPurple = Color.Hex("#7B4BA8");
    public static readonly Color EnemyRust = Color.Hex("#B0552E");
    public static readonly Color EnemyBone = Color.Hex("#E4DCC2");

    // Effects and pickups.
    public static readonly Color Coin = Color.Hex("#FFD23F");
    public static readonly Color Gem = Color.Hex("#4FC3F7");
    public static readonly Color Heal = Color.Hex("#5CE65C");
    public static readonly Color Ember = Color.Hex("#FF8A2B");

    /// <summary>The darker side of a two-tone shape.</summary>
    public static Color ShadowOf(Color c) => c.Shade(0.72f);

    /// <summary>Outline for distant shapes: a deep shade of their own colour keeps the haze.</summary>
    public static Color FarOutline(Color c) => c.Shade(0.55f);
}
