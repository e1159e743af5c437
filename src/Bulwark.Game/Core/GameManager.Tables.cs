using Bulwark.Engine.Core;

namespace Bulwark.Game.Core;

public static partial class GameManager
{
    // Heroes: health, damage, armour at level 1, and the gain per level above 1.
    public static int[][] infoPlayer = [];
    public static int[][] IncreaseinfoPlayer = [];

    // Weapons by slot (0-5 swords, 6-11 guns).
    public static int[] attackWeapon = [];
    public static int[] IncreaseWeapon = [];
    public static float[] maxBulletGun = [];

    // Pets.
    public static int[] attackPet = [];
    public static int[] IncreasePet = [];

    // Units: health, damage, armour at level 1, and the total gain by level (entry level - 1).
    public static int[][] baseInfoUnit = [];
    public static int[][][] IncreaseinfoUnit = [];

    // Enemies by kind, and factors by stage index.
    public static int[] healthAllEnemy = [];
    public static int[] damageAllEnemy = [];
    public static float[] hesoMau = [];
    public static int[] hesoDamage = [];

    // The enemy kinds each stage spawns; a boss (kind 12+) stands last in its row.
    public static int[][] DataEnemy = [];

    private static void ResetTables()
    {
        infoPlayer =
        [
            [583, 247, 55],
            [2310, 1485, 220],
            [3465, 2475, 330],
        ];
        IncreaseinfoPlayer =
        [
            [216, 93, 20],
            [384, 147, 25],
            [584, 315, 33],
        ];

        attackWeapon = [55, 990, 1980, 3850, 7480, 11000, 49, 891, 1782, 3465, 6732, 8800];
        IncreaseWeapon = [96, 112, 160, 320, 400, 1600, 86, 138, 144, 288, 360, 1760];
        maxBulletGun = [60f, 70f, 80f, 100f, 120f, 150f];

        attackPet = [515, 1038, 1983, 3853, 5120];
        IncreasePet = [81, 115, 234, 295, 1024];

        baseInfoUnit =
        [
            [990, 88, 132],
            [473, 207, 51],
            [387, 118, 41],
            [440, 449, 55],
            [550, 633, 66],
            [1650, 11385, 50],
            [15345, 19305, 880],
        ];
        IncreaseinfoUnit =
        [
            [
                [0, 99, 297, 594, 990, 1485, 2079, 2772, 3564, 4455],
                [0, 62, 155, 290, 484, 751, 1107, 1565, 2142, 2852],
                [0, 9, 33, 67, 112, 167, 231, 303, 385, 473],
            ],
            [
                [0, 56, 163, 324, 541, 816, 1151, 1551, 2017, 2552],
                [0, 192, 466, 896, 1476, 2278, 3348, 4734, 6483, 8640],
                [0, 6, 16, 32, 54, 82, 115, 154, 199, 251],
            ],
            [
                [0, 45, 131, 259, 433, 653, 922, 1239, 1609, 2033],
                [0, 95, 232, 436, 726, 1127, 1661, 2351, 3221, 4291],
                [0, 6, 18, 34, 58, 87, 124, 169, 223, 285],
            ],
            [
                [0, 63, 179, 352, 586, 888, 1265, 1719, 2258, 2887],
                [0, 218, 545, 1028, 1713, 2648, 3882, 5460, 7431, 9841],
                [0, 6, 18, 38, 63, 96, 137, 185, 242, 308],
            ],
            [
                [0, 68, 195, 388, 646, 976, 1381, 1864, 2428, 3080],
                [0, 120, 325, 628, 1047, 1597, 2294, 3152, 4188, 5417],
                [0, 7, 22, 45, 74, 113, 160, 216, 281, 357],
            ],
            [
                [0, 242, 484, 726, 968, 1210, 1452, 1694, 1936, 2178],
                [0, 1705, 3410, 5115, 6820, 8525, 10230, 11935, 13640, 15345],
                [0, 7, 13, 20, 26, 33, 40, 46, 53, 60],
            ],
            [
                [0, 1760, 3520, 5280, 7040, 8800, 10560, 12320, 14080, 15840],
                [0, 2310, 4620, 6930, 9240, 11550, 13860, 16170, 18480, 20790],
                [0, 85, 171, 257, 343, 429, 514, 600, 686, 772],
            ],
        ];

        healthAllEnemy = [500, 500, 400, 700, 1500, 800, 800, 1000, 200, 800, 1200, 600, 6000, 6000, 6000, 5000, 5000, 5000];
        damageAllEnemy = [140, 140, 140, 200, 140, 150, 160, 150, 270, 180, 250, 500, 250, 300, 300, 300, 300, 0];

        hesoMau =
        [
            1f, 1.2f, 1.5f, 2f, 2.5f, 3f, 4f, 5f, 6f, 7f,
            8f, 9f, 10f, 11f, 12f, 14f, 15f, 16f, 17f, 18f,
            20f, 21f, 22f, 22f, 23f, 23f, 24f, 25f, 26f, 27f,
            28f, 30f, 32f, 34f, 36f, 38f, 40f, 42f, 44f, 46f,
            48f, 50f, 60f, 70f, 90f, 100f, 130f, 160f, 200f, 220f,
            250f, 280f, 300f, 320f, 350f, 380f, 420f, 450f, 480f, 600f,
            500f, 530f, 550f, 580f, 600f, 620f, 650f, 670f, 700f, 750f,
            800f, 850f, 900f, 950f, 1200f, 15f, 30f, 100f, 650f, 1300f,
        ];
        hesoDamage =
        [
            0, 1, 1, 2, 3, 4, 5, 8, 10, 14,
            18, 22, 26, 30, 35, 40, 45, 50, 55, 60,
            70, 75, 85, 94, 100, 115, 130, 145, 160, 180,
            180, 190, 200, 210, 220, 230, 240, 250, 260, 270,
            280, 290, 300, 330, 360, 380, 400, 420, 440, 460,
            480, 500, 520, 540, 560, 580, 600, 620, 640, 660,
            680, 700, 730, 760, 800, 830, 860, 900, 950, 1000,
            1050, 1100, 1200, 1300, 1400, 40, 200, 380, 700, 1500,
        ];

        DataEnemy =
        [
            // 0-4
            [0], [0, 2], [0, 3], [1, 2], [0, 1, 2, 12],
            // 5-9
            [2, 3], [0, 1, 3], [0, 2, 3], [4, 2], [1, 3, 4, 13],
            // 10-14
            [0, 1, 4], [0, 9, 2], [0, 1, 4], [2, 4, 8], [1, 8, 9, 13],
            // 15-19
            [0, 1, 6], [0, 2, 6, 9], [0, 1, 4], [0, 9, 8], [0, 2, 4, 14],
            // 20-24
            [1, 2, 7], [1, 6, 9], [1, 7, 11], [0, 2, 7, 11], [1, 2, 9, 15],
            // 25-29
            [0, 3, 4], [0, 2, 4, 7], [0, 2, 3, 4], [0, 1, 6, 4], [2, 7, 11, 16],
            // 30-34
            [1, 2, 4], [2, 3, 4], [0, 2, 6], [0, 1, 2, 6], [2, 7, 12],
            // 35-39
            [2, 4, 8], [1, 6, 11], [1, 2, 4, 8], [0, 3, 8], [1, 6, 11, 15],
            // 40-44
            [1, 7, 11], [1, 6, 4, 8], [11, 4, 2], [2, 9, 8, 11], [1, 2, 3, 13],
            // 45-49
            [0, 2, 6], [9, 7, 1], [2, 11, 9], [0, 6, 2, 7], [0, 9, 3, 12],
            // 50-54
            [6, 1, 8], [0, 3, 4], [6, 1, 11, 8], [9, 7, 2, 11], [3, 8, 6, 16],
            // 55-59
            [3, 1, 4], [2, 8, 11], [0, 7, 4, 8], [0, 6, 2, 4], [7, 2, 4, 15],
            // 60-64
            [0, 2, 1, 8], [2, 3, 7], [11, 4, 2], [7, 2, 8, 4], [3, 4, 7, 12],
            // 65-69
            [4, 2, 8], [8, 11, 3, 7], [6, 9, 8], [11, 0, 2, 7], [4, 2, 11, 15],
            // 70-74
            [9, 1, 4, 8], [0, 6, 8, 1], [3, 4, 8], [11, 2, 8, 4], [3, 8, 6, 13],
            // 75-79
            [2, 4, 8, 12], [0, 6, 4, 13], [4, 2, 7, 14], [0, 9, 2, 15], [2, 9, 4, 16],
        ];
    }

    // ---- the figures the tables define (out-of-range indexes log once and yield 0) ----

    /// <summary>Health of an enemy of the given kind spawned in the given stage index.</summary>
    public static float EnemyHealth(int kind, int stageIndex)
    {
        if (!InRange(healthAllEnemy, kind, "enemy kind") || !InRange(hesoMau, stageIndex, "stage index")) return 0f;
        return hesoMau[stageIndex] * healthAllEnemy[kind];
    }

    /// <summary>Damage of an enemy of the given kind in the given stage index: kind damage × stage factor / (stage + 1), truncated.</summary>
    public static int EnemyDamage(int kind, int stageIndex)
    {
        if (!InRange(damageAllEnemy, kind, "enemy kind") || !InRange(hesoDamage, stageIndex, "stage index")) return 0;
        return damageAllEnemy[kind] * hesoDamage[stageIndex] / (stageIndex + 1);
    }

    /// <summary>A hero's statistic (0 health, 1 damage, 2 armour) at its current level.</summary>
    public static int HeroStat(int hero, int stat) => InRange(levelHero, hero, "hero level") ? HeroStatAt(hero, stat, levelHero[hero]) : 0;

    /// <summary>A hero's statistic at a given level (what the upgrade screen shows before and after a purchase).</summary>
    public static int HeroStatAt(int hero, int stat, int level)
    {
        if (!InRange(infoPlayer, hero, "hero") || !InRange(infoPlayer[hero], stat, "hero statistic")) return 0;
        return infoPlayer[hero][stat] + IncreaseinfoPlayer[hero][stat] * (level - 1);
    }

    /// <summary>The weapon's own damage (without the hero's) at its current level, by weapon slot.</summary>
    public static int WeaponAttack(int slot) => InRange(levelWeapon, slot, "weapon level") ? WeaponAttackAt(slot, levelWeapon[slot]) : 0;

    /// <summary>The weapon's own damage at a given level.</summary>
    public static int WeaponAttackAt(int slot, int level)
    {
        if (!InRange(attackWeapon, slot, "weapon slot")) return 0;
        return attackWeapon[slot] + IncreaseWeapon[slot] * (level - 1);
    }

    /// <summary>Damage of the hero with a sword: hero damage plus the sword's.</summary>
    public static int SwordDamage(int hero, int sword) => HeroStat(hero, 1) + WeaponAttack(sword);

    /// <summary>Damage of the hero with a gun: hero damage plus the gun's (slot 6 + gun).</summary>
    public static int GunDamage(int hero, int gun) => HeroStat(hero, 1) + WeaponAttack(6 + gun);

    /// <summary>A pet's damage at its current level.</summary>
    public static int PetDamage(int pet) => InRange(levelPet, pet, "pet level") ? PetDamageAt(pet, levelPet[pet]) : 0;

    /// <summary>A pet's damage at a given level.</summary>
    public static int PetDamageAt(int pet, int level)
    {
        if (!InRange(attackPet, pet, "pet")) return 0;
        return attackPet[pet] + IncreasePet[pet] * (level - 1);
    }

    /// <summary>A unit's statistic (0 health, 1 damage, 2 armour) at its current level.</summary>
    public static int UnitStat(int unit, int stat) => InRange(levelUnit, unit, "unit level") ? UnitStatAt(unit, stat, levelUnit[unit]) : 0;

    /// <summary>A unit's statistic at a given level.</summary>
    public static int UnitStatAt(int unit, int stat, int level)
    {
        if (!InRange(baseInfoUnit, unit, "unit kind") || !InRange(baseInfoUnit[unit], stat, "unit statistic")) return 0;
        var gains = IncreaseinfoUnit[unit][stat];
        int entry = level - 1;
        if (!InRange(gains, entry, "unit level entry")) entry = Math.Clamp(entry, 0, gains.Length - 1);
        return baseInfoUnit[unit][stat] + gains[entry];
    }

    private static bool InRange(Array table, int index, string what)
    {
        if ((uint)index < (uint)table.Length) return true;
        Log.WarnOnce("gm-range:" + what + index, $"{what} {index} is outside 0..{table.Length - 1}");
        return false;
    }
}
