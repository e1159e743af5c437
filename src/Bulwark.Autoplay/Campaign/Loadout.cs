using Bulwark.Game.Core;

namespace Bulwark.Autoplay.Campaign;

/// <summary>
/// The part of the progress that decides how strong the player's side is: levels, choices, squad slots. A copy,
/// so the spending policy can try a purchase on it without touching the game state.
/// </summary>
public sealed record Loadout
{
    public int[] Hero = [], Weapon = [], Unit = [], Tower = [], Pet = [];
    public int IdHero, IdSword, IdGun, IdPet, Slots;

    public static Loadout FromGame() => new()
    {
        Hero = (int[])GameManager.levelHero.Clone(),
        Weapon = (int[])GameManager.levelWeapon.Clone(),
        Unit = (int[])GameManager.levelUnit.Clone(),
        Tower = (int[])GameManager.levelTower.Clone(),
        Pet = (int[])GameManager.levelPet.Clone(),
        IdHero = GameManager.idHero,
        IdSword = GameManager.idSword,
        IdGun = GameManager.idGun,
        IdPet = GameManager.idPet,
        Slots = GameManager.maxUnitBattle,
    };

    public Loadout Copy() => this with
    {
        Hero = (int[])Hero.Clone(), Weapon = (int[])Weapon.Clone(), Unit = (int[])Unit.Clone(),
        Tower = (int[])Tower.Clone(), Pet = (int[])Pet.Clone(),
    };

    /// <summary>"hero 0 L10, sword 0 L5, gun 0 L5, units 0:L5 1:L4, house L5, tower 1 L4, pet 0 L4, 3 slots": what a designer needs to rebuild it.</summary>
    public string Describe()
    {
        static string Owned(int[] levels, string what) =>
            string.Join(" ", levels.Select((l, i) => (l, i)).Where(x => x.l > 0).Select(x => $"{what}{x.i}:L{x.l}"));
        return $"hero {IdHero} ({Owned(Hero, "")}), swords {Owned(Weapon[..6], "")}, guns {Owned(Weapon[6..], "")}, units {Owned(Unit, "")}, "
            + $"towers {Owned(Tower, "")}, pets {(Pet.Any(p => p > 0) ? Owned(Pet, "") : "none")}, {Slots} slots";
    }

    public static int Level(int[] levels, int i) => (uint)i < (uint)levels.Length ? levels[i] : 0;

    /// <summary>The levels that grew from <paramref name="before"/> to this, as purchases ("hero 0 to 2"), with the price each would cost.</summary>
    public List<Purchase> GainedSince(Loadout before)
    {
        var gained = new List<Purchase>();
        foreach (var p in Catalogue.OnSale(before))
        {
            int now = p.At switch
            {
                Counter.Hero => Level(Hero, p.Item),
                Counter.Weapon => Level(Weapon, p.Item),
                Counter.Unit => Level(Unit, p.Item),
                Counter.Tower => Level(Tower, p.Item),
                Counter.Pet => Level(Pet, p.Item),
                _ => Slots,
            };
            if (now > p.FromLevel) gained.Add(p);
        }
        return gained;
    }

    public bool SameLevels(Loadout other) =>
        Hero.SequenceEqual(other.Hero) && Weapon.SequenceEqual(other.Weapon) && Unit.SequenceEqual(other.Unit)
        && Tower.SequenceEqual(other.Tower) && Pet.SequenceEqual(other.Pet) && Slots == other.Slots;
}

/// <summary>
/// A rough measure of the player's strength in battle, for choosing purchases and for the charts: the square
/// root of offence times staying power, in table units. Offence adds the hero's sword (the bot's main weapon),
/// half its gun, the squad's damage times how many of each may stand at once, the pet and the two towers;
/// staying power adds the hero's health (armour counted as a share of it), the squad's health and half the
/// house. The weights are judgement, not measurement: they only have to rank purchases sensibly.
/// </summary>
public static class PowerModel
{
    public const float GunShare = 0.5f, UnitShare = 0.6f, TowerShare = 0.4f, PetShare = 0.6f, HouseShare = 0.5f, UnitHealthShare = 0.3f;

    public static double Power(Loadout l)
    {
        var (offence, staying) = Parts(l);
        return Math.Sqrt(Math.Max(0, offence) * Math.Max(0, staying));
    }

    public static (double Offence, double Staying) Parts(Loadout l)
    {
        int h = BestHero(l);
        int lv = Math.Max(1, Loadout.Level(l.Hero, h));
        double heroHealth = Stat(GameManager.infoPlayer, GameManager.IncreaseinfoPlayer, h, 0, lv);
        double heroDamage = Stat(GameManager.infoPlayer, GameManager.IncreaseinfoPlayer, h, 1, lv);
        double armour = Stat(GameManager.infoPlayer, GameManager.IncreaseinfoPlayer, h, 2, lv);
        double sword = heroDamage + Weapon(l, BestWeapon(l, 0));
        double gun = heroDamage + Weapon(l, BestWeapon(l, 6));

        double unitDamage = 0, unitHealth = 0;
        foreach (int u in Squad(l))
        {
            int cap = Caps(l)[u];
            unitDamage += UnitStat(l, u, 1) * cap;
            unitHealth += UnitStat(l, u, 0) * cap;
        }
        double towers = 0;
        for (int t = 1; t < 3; t++) if (Loadout.Level(l.Tower, t) > 0) towers += TowerStat(l, t);
        int p = BestPet(l);
        double pet = p < 0 ? 0 : GameManager.attackPet[p] + GameManager.IncreasePet[p] * (Loadout.Level(l.Pet, p) - 1);
        double house = TowerStat(l, 0);

        double offence = sword + GunShare * gun + UnitShare * unitDamage + TowerShare * towers + PetShare * pet;
        double staying = heroHealth * (1 + armour / 100.0) + UnitHealthShare * unitHealth + HouseShare * house;
        return (offence, staying);
    }

    private static double Stat(int[][] at1, int[][] gain, int h, int k, int level) => at1[h][k] + gain[h][k] * (level - 1);

    private static double Weapon(Loadout l, int slot)
    {
        int lv = Math.Max(1, Loadout.Level(l.Weapon, slot));
        return GameManager.attackWeapon[slot] + GameManager.IncreaseWeapon[slot] * (lv - 1);
    }

    public static double TowerStat(Loadout l, int t)
    {
        int lv = Math.Max(1, Loadout.Level(l.Tower, t));
        return Bulwark.Game.Hub.Upgrades.SystemTower.StatAt(t, lv);
    }

    public static int UnitStat(Loadout l, int u, int k)
    {
        var gains = GameManager.IncreaseinfoUnit[u][k];
        int lv = Math.Max(1, Loadout.Level(l.Unit, u));
        return GameManager.baseInfoUnit[u][k] + gains[Math.Clamp(lv - 1, 0, gains.Length - 1)];
    }

    /// <summary>Live caps per unit kind at the loadout's levels (the unit screen's rule).</summary>
    public static int[] Caps(Loadout l) => Profiles.CapsFor(l.Unit);

    /// <summary>How much a unit kind adds to a squad: its damage and a share of its health, times its cap.</summary>
    public static double UnitValue(Loadout l, int u) =>
        (UnitStat(l, u, 1) + UnitHealthShare * UnitStat(l, u, 0)) * Caps(l)[u];

    /// <summary>The unlocked unit kinds that add most, as many as there are slots, best first.</summary>
    public static int[] Squad(Loadout l)
    {
        var owned = new List<int>();
        for (int u = 0; u < l.Unit.Length; u++) if (l.Unit[u] > 0) owned.Add(u);
        return owned.OrderByDescending(u => UnitValue(l, u)).ThenBy(u => u).Take(Math.Clamp(l.Slots, 0, 4)).ToArray();
    }

    public static int BestHero(Loadout l)
    {
        int best = 0;
        double bestScore = -1;
        for (int h = 0; h < l.Hero.Length; h++)
        {
            int lv = l.Hero[h];
            if (lv < 1) continue;
            double score = Stat(GameManager.infoPlayer, GameManager.IncreaseinfoPlayer, h, 0, lv)
                * Stat(GameManager.infoPlayer, GameManager.IncreaseinfoPlayer, h, 1, lv);
            if (score > bestScore) { bestScore = score; best = h; }
        }
        return best;
    }

    /// <summary>The owned weapon with the most attack among six slots from <paramref name="first"/> (0 swords, 6 guns).</summary>
    public static int BestWeapon(Loadout l, int first)
    {
        int best = first;
        double bestAttack = -1;
        for (int w = first; w < first + 6; w++)
        {
            if (Loadout.Level(l.Weapon, w) < 1) continue;
            double a = Weapon(l, w);
            if (a > bestAttack) { bestAttack = a; best = w; }
        }
        return best;
    }

    public static int BestPet(Loadout l)
    {
        int best = -1;
        double bestAttack = -1;
        for (int p = 0; p < l.Pet.Length; p++)
        {
            if (l.Pet[p] < 1) continue;
            double a = GameManager.attackPet[p] + GameManager.IncreasePet[p] * (l.Pet[p] - 1);
            if (a > bestAttack) { bestAttack = a; best = p; }
        }
        return best;
    }
}
