using Bulwark.Engine.Core;

namespace Bulwark.Game.Forces.Towers;

/// <summary>The player's towers share one rule for damage by level: base damage plus the table entry for the level.</summary>
public static class TowerLevels
{
    /// <summary>Damage per strike at a tower level (1..table length); a level outside is logged once and clamped.</summary>
    public static int Damage(string tower, int level, int[] table, int baseDamage)
    {
        if (table.Length == 0) return baseDamage;
        int i = level - 1;
        if ((uint)i >= (uint)table.Length)
        {
            Log.WarnOnce(tower + "-level:" + level, $"{tower} tower level {level} is outside 1..{table.Length}");
            i = Math.Clamp(i, 0, table.Length - 1);
        }
        return table[i] + baseDamage;
    }
}
